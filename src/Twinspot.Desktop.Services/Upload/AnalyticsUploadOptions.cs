namespace Twinspot.Desktop.Services.Upload;

/// <summary>How stored analytics events are uploaded once an address is set.</summary>
public sealed record AnalyticsUploadOptions
{
    /// <summary>The program option that sets the upload address; without it nothing is uploaded.</summary>
    public const string OptionName = "--analytics-upload";

    /// <summary>Most events sent in one request.</summary>
    public int BatchSize { get; init; } = 100;

    /// <summary>How long one request may take before it counts as failed.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Time between upload attempts once <see cref="AnalyticsUploader.Start"/> was called.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromMinutes(2);
}

/// <summary>What became of one batch: sent, or kept for the next try with the reason.</summary>
public sealed record AnalyticsUploadResult(bool Succeeded, int EventCount, string? Error);
