/*
 * Tags problems with one file's name and appends them to the caller's list, which may be shared,
 * so `Count` covers that whole list.
 */
namespace Coilmaze.Game;

/// <summary>Collects the problems of one file.</summary>
internal sealed class ContentProblems
{
    private readonly List<ContentProblem> _list;

    public ContentProblems(string file, List<ContentProblem> list)
    {
        File = file;
        _list = list;
    }

    public string File { get; }

    public int Count => _list.Count;

    public void Add(int line, string message) => _list.Add(new ContentProblem(File, line, message));
}
