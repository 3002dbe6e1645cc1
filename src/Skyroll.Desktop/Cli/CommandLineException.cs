namespace Skyroll.Desktop.Cli;

/// <summary>A command line the executable cannot run with; the message says what is wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);
