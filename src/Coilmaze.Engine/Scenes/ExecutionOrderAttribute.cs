namespace Coilmaze.Engine;

/// <summary>
/// Orders a behaviour's callbacks against others: lower runs first (Awake of a loading scene
/// included). Behaviours without it have order 0; equal orders run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
