using System.Text;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// A writer whose target is made on another thread: the console's writers cost a start-up several
/// milliseconds (the console, its encoding, the terminal's settings), which can be spent beside
/// the game's own start. Everything written waits for the target and goes to it in order.
/// </summary>
internal sealed class DeferredWriter(Task<TextWriter> target) : TextWriter
{
    private TextWriter Target => target.IsCompletedSuccessfully ? target.Result : target.GetAwaiter().GetResult();

    /// <summary>
    /// Standard output and standard error, made on a thread of their own. That thread then starts
    /// the thread pool (its first use costs a few milliseconds more), which the game's start-up
    /// would otherwise start on the game thread.
    /// </summary>
    public static (TextWriter Out, TextWriter Error) ForConsole()
    {
        var stdout = new TaskCompletionSource<TextWriter>(TaskCreationOptions.RunContinuationsAsynchronously);
        var stderr = new TaskCompletionSource<TextWriter>(TaskCreationOptions.RunContinuationsAsynchronously);
        var maker = new Thread(() =>
        {
            try
            {
                stdout.SetResult(Console.Out);
                stderr.SetResult(Console.Error);
            }
            catch (Exception e)
            {
                stdout.TrySetException(e);
                stderr.TrySetException(e);
            }
            ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
        })
        {
            IsBackground = true,
            Name = "Console start",
        };
        maker.Start();
        return (new DeferredWriter(stdout.Task), new DeferredWriter(stderr.Task));
    }

    public override Encoding Encoding => Target.Encoding;

    public override IFormatProvider FormatProvider => Target.FormatProvider;

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => Target.WriteLine(buffer);

    public override void Flush() => Target.Flush();
}
