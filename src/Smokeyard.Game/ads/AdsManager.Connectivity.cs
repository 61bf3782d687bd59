/*
 * Keeps the connectivity verdict current and carries the ad network from waiting to loaded.
 * ConnectivityLoop refreshes reachability, InitializeAdSdk waits until the device is online and
 * asks the network to start, and its answer launches InitializeAds, which requests the ads in
 * steps. The coroutine handles let a restart replace a running loop or attempt instead of doubling
 * it. The retry object and the two check intervals are shared, so a failure in one stage sets the
 * pace of the next.
 */
using System.Collections;
using Smokeyard.Engine.Sdk;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Game.ads;

// Connectivity and the network's start-up: the loop that re-checks reachability, the start-up attempt that
// waits for the device to be online (handing the boot over either way), and the sequence that loads every kind
// of ad once the network is ready.
public sealed partial class AdsManager
{
    Coroutine? connectivityLoop, sdkInitialisation, sdkReady;
    /// <summary>
    /// Null until the first verdict, so that one is logged even when it equals the value iConnected
    /// started with.
    /// </summary>
    bool? loggedOnline;
    readonly OfflineRetry offlineRetry = new();

    /// <summary>Reachability as the loop last read it.</summary>
    public ReachabilityStatus Status => reachability.Status;

    /// <summary>
    /// Online and Offline are not opposites: both are false while the status is neither of the two,
    /// and the coroutines below handle that as a third case.
    /// </summary>
    bool Online => reachability.Status == ReachabilityStatus.Connected;

    bool Offline => reachability.Status == ReachabilityStatus.NoDNSConnection;

    /// <summary>One loop at a time: a restart replaces the running one.</summary>
    void StartConnectivityLoop(float period)
    {
        if (connectivityLoop != null) StopCoroutine(connectivityLoop);
        connectivityLoop = StartCoroutine(ConnectivityLoop(period));
    }

    IEnumerator ConnectivityLoop(float period)
    {
        while (true)
        {
            yield return new WaitForSeconds(period);
            reachability.StartCheck();
            // StartCheck does not hand back a result, so the loop gives it 5 s before reading the
            // status. One round therefore takes 20 + 5 = 25 s while online and 10 + 5 = 15 s while
            // offline.
            yield return new WaitForSeconds(5f);
            if (Online)
            {
                SetConnected(true);
                period = 20f;
                CameOnline();
            }
            else if (Offline)
            {
                SetConnected(false);
                period = 10f;
            }
            else
            {
                // Without a clear verdict the loop ends and clears its handle;
                // StartConnectivityLoop can start it again.
                connectivityLoop = null;
                yield break;
            }
            CheckintervalInternet = period;
        }
    }

    /// <summary>An outage is over: a start-up attempt waiting out a long back-off comes at its first delay instead.</summary>
    void CameOnline()
    {
        // Read before Online() reports the end of the outage, so the test sees the delay the
        // waiting attempt was given.
        bool backingOff = offlineRetry.NextDelay > OfflineRetry.FirstDelay;
        offlineRetry.Online();
        if (!backingOff || initializeOnce || sdkInitialisation is not { IsFinished: false } waiting) return;
        StopCoroutine(waiting);
        CheckintervalSdk = OfflineRetry.FirstDelay;
        sdkInitialisation = StartCoroutine(InitializeAdSdk());
    }

    void SetConnected(bool connected)
    {
        iConnected = connected;
        if (loggedOnline == connected) return;
        loggedOnline = connected;
        Log.Info(connected ? "ads: online" : "ads: offline");
    }

    /// <summary>Starts the start-up attempt unless one is already waiting.</summary>
    void StartSdkInitialisation()
    {
        // An attempt that ended without a verdict does not repeat itself, so a later show request
        // may start a new one here.
        if (sdkInitialisation != null && !sdkInitialisation.IsFinished) return;
        sdkInitialisation = StartCoroutine(InitializeAdSdk());
    }

    IEnumerator InitializeAdSdk()
    {
        yield return new WaitForSeconds(CheckintervalSdk);
        if (!initializeOnce && Online)
        {
            SetConnected(true);
            offlineRetry.Online();
            // Set before the network answers, so no second start is asked for meanwhile. It stays
            // set if the network refuses, and adsReady then stays false.
            initializeOnce = true;
            Log.Info("AdsManager: starting the ad network");
            network.Initialize(ok => MainThread.ExecuteInUpdate(() =>
            {
                if (!ok)
                {
                    Log.Warning("AdsManager: the ad network did not start (refused, or no answer in time); no ads this run");
                    return;
                }
                if (sdkReady != null) StopCoroutine(sdkReady);
                sdkReady = StartCoroutine(InitializeAds());
            }));
            // An attempt begun in Awake reaches this point after 5 s, so the hand-over comes at
            // about 5 + 10 = 15 s; the offline branch makes it 5 + 5 = 10 s.
            if (InBoot) Invoke(nameof(LoadSceneRaiseEvent), 10f);
        }
        else if (Offline)
        {
            SetConnected(false);
            bool news = offlineRetry.Failed();
            // Must be set before the new attempt starts, as InitializeAdSdk uses it for its first
            // wait.
            CheckintervalSdk = offlineRetry.NextDelay;
            CheckintervalInternet = 20f;
            StartConnectivityLoop(20f);
            // The attempt replaces itself: the handle now points to the new wait, so
            // StartSdkInitialisation sees one still running.
            sdkInitialisation = StartCoroutine(InitializeAdSdk());
            // Failed() tells whether this failure is worth reporting, which keeps repeated retries
            // from sending the event each time.
            if (news) SendDirect("Inetworkerror");
            if (InBoot) Invoke(nameof(LoadSceneRaiseEvent), 5f);
        }
    }

    bool InBoot => World.Scenes.ActiveSceneName == SmokeyardGame.BootScene;

    /// <summary>
    /// Reachability is tested again, as it may have changed since the start was asked for. Counted
    /// from success, app-open is requested at 0 s, banners at 0.5, rectangles at 1, interstitials
    /// at 1.5, the rewarded video at 2, and analytics starts at 3.5 s.
    /// </summary>
    IEnumerator InitializeAds()
    {
        Log.Info("Ads Intialization Called");
        if (Online)
        {
            offlineRetry.Online();
            Log.Info("Ads Intialization sucessfull");
            adsReady = true;
            MainThread.ExecuteInUpdate(RequestOpenAD);
            yield return new WaitForSeconds(0.5f);
        }
        else if (Offline)
        {
            Log.Info("Ads Intialization Unsucessfull");
            bool news = offlineRetry.Failed();
            CheckintervalSdk = offlineRetry.NextDelay;
            CheckintervalInternet = 10f;
            SetConnected(false);
            StartConnectivityLoop(10f);
            if (news) SendDirect("Inetworkerror");
            // Tried again at the start-up attempt's own pace rather than every frame.
            yield return new WaitForSeconds(CheckintervalSdk);
            sdkReady = StartCoroutine(InitializeAds());
            // Ends this run, so only the new one can go on to the requests below.
            yield break;
        }
        else
        {
            yield break;
        }
        MainThread.ExecuteInUpdate(RequestBannerAd);
        yield return new WaitForSeconds(0.5f);
        MainThread.ExecuteInUpdate(RequestRectBannerAd);
        yield return new WaitForSeconds(0.5f);
        MainThread.ExecuteInUpdate(RequestInterstitialAd);
        yield return new WaitForSeconds(0.5f);
        MainThread.ExecuteInUpdate(RequestRewardedVideoAd);
        Invoke(nameof(InitializeAnalytics), 1.5f);
    }
}
