/*
 * Drives one ICloudServices, taken from GameServices.cloud at first use and kept in a field. Start
 * begins the dependency check, logs the login and hooks the message handlers; a fetch ends in
 * FetchComplete, which copies one remote value into the runtime's settings. Task continuations run
 * on the thread pool, so they only post to the runtime's queue and the work itself happens on the
 * game thread. OnDestroy unhooks the handlers and cancels fetches.
 */
using System.Globalization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// Starts analytics, remote configuration and push messages, logs the login, offers a remote-configuration fetch,
/// and quits on the back key. It lives in the splash scene, which has no popups of its own.
/// </summary>
public sealed class CloudControl : Component
{
    /// <summary>
    /// Local settings key under which FetchComplete stores the remote value of KeyShowAdsGameOver.
    /// </summary>
    public const string KeyCounterReset = "CounterReset";
    public const string KeyShowAdsGameOver = "show_ads_gameover";
    public const string LoginEvent = "login";

    private ICloudServices? cloud;
    /// <summary>
    /// Shared by all fetches until OnDestroy, so one cancel stops them together; null until the
    /// first fetch.
    /// </summary>
    private CancellationTokenSource? fetching;

    /// <summary>Starts a fetch that always asks the service; its completion runs <see cref="FetchComplete"/> on the game thread.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Runtime runtime = Runtime.Current;
        fetching ??= new CancellationTokenSource();
        Task fetch = Service().FetchAsync(TimeSpan.Zero, fetching.Token);
        // With no token and no options, the continuation also runs after a cancelled or failed
        // fetch. The returned task ends once FetchComplete is queued, not once it has run.
        return fetch.ContinueWith(t => runtime.Post(() => FetchComplete(t)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void FetchComplete(Task task)
    {
        // IsCompleted is also true for cancelled and faulted tasks, so it has to be tested last.
        if (task.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (task.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (task.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        ICloudServices service = Service();
        ConfigInfo info = service.info;
        // Goes by the status the service reports, not by how the task ended; a combination without
        // a case does nothing.
        switch (info.lastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = service.ActivateAsync();
                Log.Info("Remote data loaded and ready (last fetch time " + Time(info.fetchTime) + ").");
                // Text that is no number reads as 0. The cast keeps the low 32 bits instead of
                // throwing: 4294967301 becomes 5.
                int counter = unchecked((int)service.GetValue(KeyShowAdsGameOver).LongValue);
                Runtime.Current.settings.SetInt(KeyCounterReset, counter);
                Log.Info("-----------CounterReset = " + counter.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.lastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + Time(info.throttledEndTime));
                break;
            case LastFetchStatus.Failure when info.lastFetchFailureReason == FetchFailureReason.Error:
                Log.Info("Fetch failed for unknown reason");
                break;
        }
    }

    public void DisplayData()
    {
        ICloudServices service = Service();
        Log.Info("Current Data:");
        Log.Info("config_test_string: " + service.GetValue("config_test_string").StringValue);
        Log.Info("config_test_int: " + service.GetValue("config_test_int").LongValue.ToString(CultureInfo.InvariantCulture));
        Log.Info("config_test_float: " + service.GetValue("config_test_float").DoubleValue.ToString(CultureInfo.InvariantCulture));
        Log.Info("config_test_bool: " + (service.GetValue("config_test_bool").BooleanValue ? "True" : "False"));
    }

    public void OnTokenReceived(string token) => Log.Info("Received Registration Token: ");

    public void OnMessageReceived(string sender) => Log.Info("Received a new message from: " + sender);

    protected override void Start()
    {
        ICloudServices service = Service();
        Runtime runtime = Runtime.Current;
        // Only a check that ran to completion gets here, so t.Result neither blocks nor throws;
        // after a failed one InitializeApp is not called.
        service.CheckAndFixDependenciesAsync().ContinueWith(
            t => runtime.Post(() => DependenciesChecked(service, t.Result)),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
        service.LogEvent(LoginEvent);
        service.tokenReceived += OnTokenReceived;
        service.messageReceived += OnMessageReceived;
    }

    protected override void Update()
    {
        if (Runtime.Current.input.GetKeyDown(Key.Escape))
        {
            Runtime.Current.platform.Quit();
        }
    }

    protected override void OnDestroy()
    {
        // Tests the field instead of calling Service(), which would pick a service just to unhook
        // from it.
        if (cloud != null)
        {
            cloud.tokenReceived -= OnTokenReceived;
            cloud.messageReceived -= OnMessageReceived;
        }

        // A fetch still running when the scene ends is called off; its completion says so.
        fetching?.Cancel();
        fetching?.Dispose();
        // A disposed source throws when asked for its token; null makes a later fetch create a new
        // one.
        fetching = null;
    }

    private static void DependenciesChecked(ICloudServices service, DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            service.InitializeApp();
        }
        else
        {
            Log.Error("Could not resolve all cloud service dependencies: " + status);
        }
    }

    /// <summary>
    /// The invariant culture keeps calendar and separators the same in every locale.
    /// </summary>
    private static string Time(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    // The service is fixed at the first use, so the handlers come off the one they went on.
    private ICloudServices Service() => cloud ??= GameServices.cloud;
}
