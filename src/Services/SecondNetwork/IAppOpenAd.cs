namespace TinyCare.Services;

/// <summary>A loaded app-open ad. Its five events are raised on a worker thread, not the main thread.</summary>
public interface IAppOpenAd
{
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdImpressionRecorded;
    event Action<AdValue>? OnAdPaid;

    bool IsDestroyed { get; }

    void Show();

    void Destroy();
}
