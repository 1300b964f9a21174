namespace Platform.Tests.Net.Http;

/// <summary>The API token and the shared client are process-wide: tests that set them take turns.</summary>
[CollectionDefinition("Http", DisableParallelization = true)]
public class HttpCollection { }
