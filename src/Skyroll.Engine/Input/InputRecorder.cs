using System.Text;

namespace Skyroll.Engine.Input;

/// <summary>
/// Records the input of a run so that <see cref="ReplayInput"/> can play it back frame by frame.
/// It stands between the runtime and the real input source and passes every frame through
/// unchanged, writing a line only for the frames whose input differs from the frame before.
/// Dispose it when the run ends: that writes the closing line with the last frame number.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly char[] _line = new char[256];
    private InputFrame _last;
    private bool _any;
    private bool _closed;

    public InputRecorder(IInputSource inner, TextWriter writer, InputRecordingInfo info, bool ownsWriter = true)
    {
        Inner = inner;
        _writer = writer;
        _ownsWriter = ownsWriter;
        Info = info;
        _writer.WriteLine(InputRecordingFormat.HeaderLine(info));
        _writer.WriteLine(InputRecordingFormat.ColumnsComment);
    }

    /// <summary>Records into a new file at <paramref name="path"/> (replacing one that is there).</summary>
    public static InputRecorder ToFile(IInputSource inner, string path, InputRecordingInfo info)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        return new InputRecorder(inner, writer, info);
    }

    /// <summary>Puts a recorder in front of the runtime's current input source.</summary>
    public static InputRecorder Attach(GameRuntime runtime, TextWriter writer, InputRecordingInfo info, bool ownsWriter = true)
    {
        var recorder = new InputRecorder(runtime.Input.Source, writer, info, ownsWriter);
        runtime.Input.Source = recorder;
        return recorder;
    }

    public IInputSource Inner { get; }

    public InputRecordingInfo Info { get; }

    /// <summary>The highest frame number seen so far; 0 before the first frame.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Number of frame lines written.</summary>
    public int LinesWritten { get; private set; }

    public InputFrame Poll(int frame)
    {
        var f = Inner.Poll(frame);
        Record(frame, f);
        return f;
    }

    /// <summary>Notes the input of <paramref name="frame"/>; frames must come in increasing order.</summary>
    public void Record(int frame, in InputFrame input)
    {
        if (_closed) throw new ObjectDisposedException(nameof(InputRecorder));
        if (frame <= LastFrame && _any) throw new ArgumentException($"Frame {frame} comes after frame {LastFrame}.", nameof(frame));
        LastFrame = frame;
        if (_any && InputRecordingFormat.Same(input, _last)) return;
        _any = true;
        _last = input;
        int n = InputRecordingFormat.FormatFrame(_line, frame, input);
        _writer.Write(_line.AsSpan(0, n));
        _writer.WriteLine();
        LinesWritten++;
    }

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _writer.Write(InputRecordingFormat.EndKeyword);
        _writer.Write(' ');
        _writer.WriteLine(LastFrame.ToString(InputRecordingFormat.Culture));
        _writer.Flush();
        if (_ownsWriter) _writer.Dispose();
    }
}
