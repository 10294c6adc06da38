namespace Twinspot.Tools.PictureTool.Model;

/// <summary>A picture source or folder the tool refuses; the message names the file and the fault.</summary>
public sealed class PictureFault(string file, string fault) : Exception(file + ": " + fault)
{
    public string File { get; } = file;
    public string Fault { get; } = fault;
}
