namespace Skyroll.Engine.Input;

/// <summary>An input recording that cannot be replayed, with the line at fault.</summary>
public sealed class InputRecordingFormatException : FormatException
{
    public InputRecordingFormatException(string source, int lineNumber, string problem)
        : base($"{source} line {lineNumber}: {problem}")
    {
        SourceName = source;
        LineNumber = lineNumber;
        Problem = problem;
    }

    /// <summary>The file name, or another name the reader was given.</summary>
    public string SourceName { get; }

    /// <summary>One-based number of the bad line.</summary>
    public int LineNumber { get; }

    public string Problem { get; }
}
