namespace Skyroll.Desktop.Services;

/// <summary>A request as a route handler sees it. The path has no query; query values are decoded.</summary>
public sealed record ServiceRequest(string Method, string Path, IReadOnlyDictionary<string, string> Query, string Body);
