namespace MorvaneSDKSlim.Core.Content;

/// <summary>An authored asset kept one per JSON file in a content folder; the loader sets its name (the file name without extension).</summary>
public interface IContentAsset : IContentLoadHooks
{
    string Name { get; set; }
}

/// <summary>The folder under the content root that holds the assets of a type, one asset per JSON file; other assets refer to them by name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentFolderAttribute(string i_Folder) : Attribute
{
    public string Folder { get; } = i_Folder;
}

/// <summary>The file (relative to the content root) of a singleton configuration asset.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentFileAttribute(string i_File) : Attribute
{
    public string File { get; } = i_File;
}
