using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A dialog that takes a context of its own type; a context of another type is logged and not stored.</summary>
public abstract class DialogBase<TContext> : DialogBase where TContext : DialogContext
{
    /// <summary>The context the dialog was initialised with.</summary>
    public TContext? dialogContext;

    public override void Initialize(DialogContext? context)
    {
        if (context is not null and not TContext)
        {
            Debug.LogError("Dialog " + DialogType + " needs a " + typeof(TContext).Name + ", got a " + context.GetType().Name + "; not shown");
            rejected = true;
            return;
        }
        dialogContext = context as TContext;
        base.Initialize(context);
    }

    public override void DidClose()
    {
        base.DidClose();
        dialogContext = null;
    }
}
