using System.Globalization;
using System.Numerics;

namespace Skyroll.Engine.Input;

/// <summary>
/// Plays back a recording made by <see cref="InputRecorder"/>: each frame number gets exactly the
/// input it had when recorded. Frames between two lines repeat the earlier line; frames before
/// the first line have no input. The whole recording is read and checked up front, so a bad file
/// fails before the run starts, naming the line: every number must be finite, the pointer on the
/// screen, the axes within -1 to 1, screen sizes and frame numbers within the limits a run has,
/// and the file and its lines of a size a recording can reach.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    /// <summary>The window sizes a run accepts, per side in pixels.</summary>
    public const int MinScreenSide = 64;
    public const int MaxScreenSide = 16384;

    /// <summary>The last frame a recording may name: a day at 60 frames a second.</summary>
    public const int MaxFrame = 24 * 60 * 60 * 60;

    /// <summary>Far above any recording (a line per frame for hours); a bound for what is not one.</summary>
    public const int MaxCharacters = 64 * 1024 * 1024;

    public const int MaxLineLength = 4096;

    private readonly int[] _frames;
    private readonly InputFrame[] _inputs;
    private int _cursor = -1; // index of the line in effect for the last polled frame

    private ReplayInput(InputRecordingInfo info, List<int> frames, List<InputFrame> inputs, int? endFrame)
    {
        Info = info;
        _frames = frames.ToArray();
        _inputs = inputs.ToArray();
        EndFrame = endFrame ?? (_frames.Length > 0 ? _frames[^1] : 0);
        IsComplete = endFrame.HasValue;
    }

    public InputRecordingInfo Info { get; }

    /// <summary>The last frame of the recorded run (the last line's frame when the closing line is missing).</summary>
    public int EndFrame { get; }

    /// <summary>False when the recording stops without its closing line (the recorded run was cut short).</summary>
    public bool IsComplete { get; }

    public int LineCount => _frames.Length;

    /// <summary>True once <paramref name="frame"/> lies beyond the recorded run.</summary>
    public bool IsFinished(int frame) => frame > EndFrame;

    public static ReplayInput Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader, path);
    }

    public static ReplayInput Parse(string text, string sourceName = "input recording")
        => Parse(new StringReader(text), sourceName);

    public static ReplayInput Parse(TextReader reader, string sourceName = "input recording")
    {
        InputRecordingInfo? info = null;
        var frames = new List<int>();
        var inputs = new List<InputFrame>();
        int? end = null;
        int lineNumber = 0;
        // The screen the pointer must lie on: the header's, then each line's own.
        (int Width, int Height) screen = (MaxScreenSide, MaxScreenSide);
        string? line;
        var buffer = new System.Text.StringBuilder();
        long characters = 0;
        while ((line = ReadLine(reader, buffer, sourceName, lineNumber + 1, ref characters)) is not null)
        {
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            var fields = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (info is null)
            {
                info = ParseHeader(fields, sourceName, lineNumber);
                if (info.ScreenWidth > 0) screen = (info.ScreenWidth, info.ScreenHeight);
                continue;
            }
            if (end.HasValue) throw Error(sourceName, lineNumber, "text after the closing line");
            if (fields[0] == InputRecordingFormat.EndKeyword)
            {
                if (fields.Length != 2 || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int last))
                    throw Error(sourceName, lineNumber, $"the closing line must be '{InputRecordingFormat.EndKeyword} FRAME'");
                if (last > MaxFrame) throw Error(sourceName, lineNumber, $"the closing frame {last} is beyond the last frame a run can have ({MaxFrame})");
                if (frames.Count > 0 && last < frames[^1])
                    throw Error(sourceName, lineNumber, $"the closing frame {last} is before the last input frame {frames[^1]}");
                end = last;
                continue;
            }
            var (frame, input) = ParseFrame(fields, sourceName, lineNumber, ref screen);
            if (frames.Count > 0 && frame <= frames[^1])
                throw Error(sourceName, lineNumber, $"frame {frame} does not come after frame {frames[^1]}");
            frames.Add(frame);
            inputs.Add(input);
        }
        if (info is null) throw Error(sourceName, Math.Max(1, lineNumber), $"no '{InputRecordingFormat.Magic}' header line");
        return new ReplayInput(info, frames, inputs, end);
    }

    /// <summary>One line of at most <see cref="MaxLineLength"/> characters, within <see cref="MaxCharacters"/> in all; null at the end.</summary>
    private static string? ReadLine(TextReader reader, System.Text.StringBuilder buffer, string source, int lineNumber, ref long characters)
    {
        buffer.Clear();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (++characters > MaxCharacters)
                throw Error(source, lineNumber, $"the file goes on beyond {MaxCharacters / (1024 * 1024)} MiB, more than any recording");
            if (c == '\n') return buffer.ToString();
            if (c == '\r') continue;
            if (buffer.Length == MaxLineLength)
                throw Error(source, lineNumber, $"the line is longer than {MaxLineLength} characters");
            buffer.Append((char)c);
        }
        return buffer.Length > 0 ? buffer.ToString() : null;
    }

    public InputFrame Poll(int frame)
    {
        // Frames normally come one after another; a jump back (a new run from the same replay) searches.
        if (_cursor >= 0 && frame < _frames[_cursor]) _cursor = -1;
        while (_cursor + 1 < _frames.Length && _frames[_cursor + 1] <= frame) _cursor++;
        return _cursor >= 0 ? _inputs[_cursor] : default;
    }

    private static InputRecordingInfo ParseHeader(string[] fields, string source, int lineNumber)
    {
        if (fields[0] != InputRecordingFormat.Magic)
            throw Error(source, lineNumber, $"expected the header '{InputRecordingFormat.Magic} {InputRecordingFormat.Version} ...'");
        if (fields.Length < 2 || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            throw Error(source, lineNumber, "the header has no format version");
        if (version != InputRecordingFormat.Version)
            throw Error(source, lineNumber, $"format version {version} is not supported (this build reads {InputRecordingFormat.Version})");
        var info = new InputRecordingInfo();
        for (int i = 2; i < fields.Length; i++)
        {
            int eq = fields[i].IndexOf('=');
            if (eq <= 0) throw Error(source, lineNumber, $"header field '{fields[i]}' is not NAME=VALUE");
            var name = fields[i][..eq];
            var value = fields[i][(eq + 1)..];
            info = name switch
            {
                "seed" => info with { Seed = HeaderInt(value, name, source, lineNumber) },
                "scene" => info with { Scene = Uri.UnescapeDataString(value) },
                "level" => info with { Level = HeaderInt(value, name, source, lineNumber) },
                "screen" => ParseScreen(info, value, source, lineNumber),
                "frameTime" => info with { FrameTime = HeaderFloat(value, name, source, lineNumber) },
                "ads" => info with
                {
                    AdsAutoClose = value switch
                    {
                        InputRecordingFormat.AdsAuto => true,
                        InputRecordingFormat.AdsPlayer => false,
                        _ => throw Error(source, lineNumber, $"ads '{value}' is not '{InputRecordingFormat.AdsAuto}' or '{InputRecordingFormat.AdsPlayer}'"),
                    },
                },
                _ => info, // written by a newer recorder; not needed to replay
            };
        }
        return info;
    }

    private static InputRecordingInfo ParseScreen(InputRecordingInfo info, string value, string source, int lineNumber)
    {
        var parts = value.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            throw Error(source, lineNumber, $"screen '{value}' is not WIDTHxHEIGHT");
        }
        bool unknown = w == 0 && h == 0;
        if (!unknown && (w < MinScreenSide || h < MinScreenSide || w > MaxScreenSide || h > MaxScreenSide))
            throw Error(source, lineNumber, $"screen {w}x{h} is outside {MinScreenSide} to {MaxScreenSide} pixels a side");
        return info with { ScreenWidth = w, ScreenHeight = h };
    }

    private static int HeaderInt(string value, string name, string source, int lineNumber)
        => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Error(source, lineNumber, $"{name} '{value}' is not an integer");

    private static float HeaderFloat(string value, string name, string source, int lineNumber)
        => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f
            ? v
            : throw Error(source, lineNumber, $"{name} '{value}' is not a number of zero or more");

    private static (int Frame, InputFrame Input) ParseFrame(string[] f, string source, int lineNumber, ref (int Width, int Height) screen)
    {
        if (f.Length != InputRecordingFormat.FieldCount)
            throw Error(source, lineNumber, $"expected {InputRecordingFormat.FieldCount} fields, found {f.Length}");
        int frame = Int(f[0], "frame");
        if (frame > MaxFrame) throw Error(source, lineNumber, $"frame {frame} is beyond the last frame a run can have ({MaxFrame})");
        var input = new InputFrame
        {
            PointerHeld = Flag(f[3], "held"),
            PointerPressed = Flag(f[4], "pressed"),
            PointerReleased = Flag(f[5], "released"),
            Horizontal = Axis(f[6], "horizontal"),
            Vertical = Axis(f[7], "vertical"),
            KeysHeld = Hex(f[8], "keys held"),
            KeysPressed = Hex(f[9], "keys pressed"),
            ScreenWidth = Side(f[10], "screen width"),
            ScreenHeight = Side(f[11], "screen height"),
        };
        if (input.ScreenWidth > 0 && input.ScreenHeight > 0) screen = (input.ScreenWidth, input.ScreenHeight);
        input.PointerPosition = new Vector2(OnScreen(f[1], "pointer x", screen.Width), OnScreen(f[2], "pointer y", screen.Height));
        return (frame, input);

        int Int(string s, string what) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw Error(source, lineNumber, $"{what} '{s}' is not a whole number of zero or more");

        int Side(string s, string what)
        {
            int v = Int(s, what);
            return v <= MaxScreenSide ? v : throw Error(source, lineNumber, $"{what} {v} is above {MaxScreenSide} pixels");
        }

        float Float(string s, string what) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw Error(source, lineNumber, $"{what} '{s}' is not a finite number");

        float Axis(string s, string what)
        {
            float v = Float(s, what);
            return v is >= -1f and <= 1f ? v : throw Error(source, lineNumber, $"{what} {s} is outside -1 to 1");
        }

        float OnScreen(string s, string what, int size)
        {
            float v = Float(s, what);
            return v >= 0f && v <= size ? v : throw Error(source, lineNumber, $"{what} {s} is off the screen (0 to {size} pixels)");
        }

        bool Flag(string s, string what) => s switch
        {
            "0" => false,
            "1" => true,
            _ => throw Error(source, lineNumber, $"{what} '{s}' is not 0 or 1"),
        };

        uint Hex(string s, string what) => uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)
            ? v
            : throw Error(source, lineNumber, $"{what} '{s}' is not a hexadecimal key set");
    }

    private static InputRecordingFormatException Error(string source, int lineNumber, string problem) => new(source, lineNumber, problem);
}
