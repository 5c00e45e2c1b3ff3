namespace MorvaneSDKSlim.Core.Content;

/// <summary>Broken authored content: one line per problem, each naming the file, the JSON path and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> i_Lines)
        : base(string.Join(Environment.NewLine, i_Lines))
    {
        Lines = i_Lines;
    }

    public IReadOnlyList<string> Lines { get; }
}

/// <summary>Collects the problems found in one file.</summary>
public sealed class ContentReport
{
    readonly List<string> m_Lines;

    internal ContentReport(string i_File, List<string> i_Lines)
    {
        File = i_File;
        m_Lines = i_Lines;
    }

    /// <summary>The file as shown in messages (the content folder's name, then the path inside it).</summary>
    public string File { get; }

    public void Add(string i_JsonPath, string i_Problem) => m_Lines.Add($"{File}: {i_JsonPath}: {i_Problem}");
}

/// <summary>Load hooks of an authored object; the loader calls them once the file has been read.</summary>
public interface IContentLoadHooks
{
    /// <summary>Computes derived fields.</summary>
    void OnAfterLoad() { }

    /// <summary>Reports values the game cannot work with (JSON paths from the file's root).</summary>
    void Validate(ContentReport i_Report) { }
}
