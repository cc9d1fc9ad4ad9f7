namespace Platformer.Engine;

/// <summary>An empty ad request; built once and reused for every load.</summary>
public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    public string Message { get; }
}

/// <summary>The reward a rewarded video grants.</summary>
public sealed class Reward : EventArgs
{
    public Reward(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }
    public double Amount { get; }
    public string Type { get; }
}

public enum AdKind { Interstitial, RewardedVideo, Banner }

/// <summary>
/// The house advertising service, standing in for a real ad network: loads answer after the configured
/// latency and every event reaches the game on a worker thread, as a real SDK's callbacks would; a shown
/// ad covers the screen with a countdown and a close button (<see cref="Showing"/>), which the host draws
/// and which takes the step's input while it shows (<see cref="AdLayout"/>).
///
/// The <see cref="AdClock"/> says when things happen. On <see cref="AdClock.RealTime"/> a load answers after
/// real seconds and events are delivered as soon as they are raised. On <see cref="AdClock.Steps"/> the
/// latency and the countdowns count simulation steps, and the events raised since the last step are
/// delivered at the start of the next one, the step waiting for them: a replay with ads on repeats exactly.
/// </summary>
public sealed class AdService : IStepService
{
    readonly object gate = new();
    readonly List<Ad> ads = new();
    RewardBasedVideoAd rewardedVideo;

    public AdService(AdSettings settings, Log log, AdClock clock = AdClock.RealTime)
    {
        Settings = settings;
        Log = log;
        Clock = clock;
    }

    public AdSettings Settings { get; }
    public AdClock Clock { get; }
    internal Log Log { get; }

    /// <summary>Application ids the game has initialised the service with.</summary>
    public List<string> InitialisedWith { get; } = new();

    /// <summary>The ad on screen, or null. The host draws it on top of the game and routes input to it.</summary>
    public AdShowing Showing { get; private set; }

    /// <summary>Loads still waiting for their answer.</summary>
    public int PendingLoads
    {
        get { lock (gate) return pendingLoads; }
    }

    int pendingLoads;

    public static AdService Of(Runtime runtime)
    {
        var s = runtime.GetService<AdService>();
        if (s == null)
        {
            s = new AdService(new AdSettings(), runtime.Log);
            runtime.SetService(s);
        }
        return s;
    }

    public void Initialize(string applicationId)
    {
        lock (gate) InitialisedWith.Add(applicationId);
    }

    public InterstitialAd CreateInterstitial(string unitId) => Track(new InterstitialAd(this, unitId));

    public BannerView CreateBanner(string unitId) => Track(new BannerView(this, unitId));

    /// <summary>The single rewarded-video object; it outlives scenes.</summary>
    public RewardBasedVideoAd RewardedVideo
    {
        get
        {
            lock (gate) return rewardedVideo ??= Track(new RewardBasedVideoAd(this));
        }
    }

    /// <summary>Ad objects made so far (interstitials, banners): each is a new object with its own handlers.</summary>
    public int adsCreated { get; private set; }

    T Track<T>(T ad) where T : Ad
    {
        lock (gate)
        {
            ads.Add(ad);
            adsCreated++;
        }
        return ad;
    }

    /// <summary>Answers a load after the latency, off the calling thread (on the step clock: at the start
    /// of the step the latency comes round).</summary>
    internal void ScheduleLoad(Ad ad)
    {
        lock (gate)
        {
            // A load asked for while one is on its way is that same load, as with a real network.
            if (ad.loadPending) return;
            ad.loadPending = true;
            pendingLoads++;
            if (Clock == AdClock.Steps)
            {
                int latency = Math.Max(1, (int)MathF.Ceiling(Settings.latencySeconds * GameTime.StepsPerSecond - 1e-3f));
                dueLoads.Add((ad, step + latency));
                return;
            }
        }
        var delay = TimeSpan.FromSeconds(Settings.latencySeconds);
        Task.Delay(delay).ContinueWith(_ => AnswerLoad(ad), TaskScheduler.Default);
    }

    /// <summary>Answers one load that has come due: filled, or failed when the settings say no fill; a
    /// destroyed ad gets no answer. Either way the load is no longer on its way.</summary>
    void AnswerLoad(Ad ad)
    {
        try
        {
            if (ad.destroyed) return;
            if (Settings.noFill) Raise(() => ad.RaiseFailed(Settings.noFillMessage));
            else ad.MarkLoaded();
        }
        finally
        {
            lock (gate)
            {
                ad.loadPending = false;
                pendingLoads--;
            }
        }
    }

    /// <summary>Blocks until every load in flight has answered. Only on the real-time clock: on the step
    /// clock loads answer at steps, and waiting for them between steps would wait for ever.</summary>
    public bool WaitForLoads(int timeoutMs = 5000)
    {
        if (Clock == AdClock.Steps)
            throw new InvalidOperationException("a step-clock ad service answers its loads at steps; run the steps instead of waiting");
        var until = Environment.TickCount64 + timeoutMs;
        while (PendingLoads > 0)
        {
            if (Environment.TickCount64 > until) return false;
            Thread.Sleep(1);
        }
        return WaitForEvents((int)Math.Max(0, until - Environment.TickCount64));
    }

    /// <summary>Blocks until every event raised so far has been delivered. Only on the real-time clock: on
    /// the step clock events are delivered at the start of the next step.</summary>
    public bool WaitForEvents(int timeoutMs = 5000)
    {
        if (Clock == AdClock.Steps)
            throw new InvalidOperationException("a step-clock ad service delivers its events at the next step; run a step instead of waiting");
        Task last;
        lock (eventGate) last = eventChain;
        return last.Wait(timeoutMs);
    }

    /// <summary>The banner on screen, or null; the host draws it at the top of the canvas.</summary>
    public BannerView ShownBanner
    {
        get
        {
            lock (gate)
            {
                for (int i = 0; i < ads.Count; i++)
                    if (ads[i] is BannerView { isShown: true } b) return b;
                return null;
            }
        }
    }

    internal bool TryShow(Ad ad, AdKind kind, float seconds)
    {
        lock (gate)
        {
            if (Showing != null) return false;
            Showing = new AdShowing(this, ad, kind, seconds);
        }
        Raise(ad.RaiseOpening);
        if (ad is RewardBasedVideoAd v) Raise(v.RaiseStarted);
        return true;
    }

    /// <summary>Advances the ad on screen by real time; the host calls it every frame, paused or not, on the
    /// real-time clock (on the step clock the steps advance it).</summary>
    public void Update(float unscaledSeconds)
    {
        AdShowing s;
        lock (gate) s = Showing;
        s?.Advance(unscaledSeconds);
    }

    internal void Closed(AdShowing showing)
    {
        lock (gate)
        {
            if (Showing != showing) return;
            Showing = null;
        }
        Raise(showing.ad.RaiseClosed);
    }

    readonly object eventGate = new();
    Task eventChain = Task.CompletedTask;

    /// <summary>Events reach the game from a worker thread, like a real SDK's callbacks, one at a time and
    /// in the order they happened.</summary>
    internal void Raise(Action raise)
    {
        lock (eventGate)
        {
            if (Clock == AdClock.Steps) queuedEvents.Add(raise);
            else eventChain = eventChain.ContinueWith(_ => raise(), TaskScheduler.Default);
        }
    }

    // ---------- the step ----------

    readonly List<(Ad ad, int due)> dueLoads = new();
    readonly List<Ad> answering = new();
    readonly List<Action> queuedEvents = new();
    readonly List<Action> delivering = new();
    int step;

    /// <summary>At the start of every step: on the step clock, the loads whose latency is over answer and the
    /// ad on screen counts down one step; then the ad on screen takes the step's input (Escape or its close
    /// button closes it, a press on the card is a click on the ad); on the step clock the events raised
    /// since the last step are then delivered, on the worker thread, before the step goes on.</summary>
    public void BeginStep(Runtime runtime)
    {
        if (Clock == AdClock.Steps)
        {
            step++;
            AnswerDueLoads();
            AdShowing shown;
            lock (gate) shown = Showing;
            shown?.Advance(GameTime.FixedStep);
        }
        TakeInput(runtime.Input, Screen.Of(runtime).height);
        if (Clock == AdClock.Steps) DeliverEvents();
    }

    void AnswerDueLoads()
    {
        lock (gate)
        {
            if (dueLoads.Count == 0) return;
            int kept = 0;
            for (int i = 0; i < dueLoads.Count; i++)
            {
                if (dueLoads[i].due <= step) answering.Add(dueLoads[i].ad);
                else dueLoads[kept++] = dueLoads[i];
            }
            dueLoads.RemoveRange(kept, dueLoads.Count - kept);
        }
        // In the order they were asked for.
        foreach (var ad in answering) AnswerLoad(ad);
        answering.Clear();
    }

    void TakeInput(Input input, int canvasHeight)
    {
        AdShowing shown;
        lock (gate) shown = Showing;
        if (shown == null) return;
        if (input.GetKeyDown(Key.Escape) && shown.CanClose) shown.Close();
        else if (input.pointerPressed)
        {
            switch (AdLayout.HitTest(shown, input.pointerPosition, canvasHeight))
            {
                case AdHit.Close: shown.Close(); break;
                case AdHit.Ad: shown.Click(); break;
            }
        }
        // The game behind the ad sees none of it.
        input.TakeAway();
    }

    void DeliverEvents()
    {
        lock (eventGate)
        {
            if (queuedEvents.Count == 0) return;
            deliverer.batch.AddRange(queuedEvents);
            queuedEvents.Clear();
        }
        deliverer.done.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(deliverer, preferLocal: false);
        deliverer.done.Wait();
        if (deliverer.failure is Exception e)
        {
            deliverer.failure = null;
            Log.Error($"An advertising event handler failed: {e}");
        }
    }

    readonly Deliverer deliverer = new();

    /// <summary>Delivers a step's events on a pool thread, in order, while the step waits for it.</summary>
    sealed class Deliverer : IThreadPoolWorkItem
    {
        public readonly List<Action> batch = new();
        public readonly ManualResetEventSlim done = new();
        public Exception failure;

        public void Execute()
        {
            try
            {
                foreach (var raise in batch)
                {
                    try { raise(); }
                    catch (Exception e) { failure ??= e; }
                }
            }
            finally
            {
                batch.Clear();
                done.Set();
            }
        }
    }
}

/// <summary>An ad on screen: its countdown, whether it may be closed, and its close and click actions.</summary>
public sealed class AdShowing
{
    readonly AdService service;
    internal readonly Ad ad;
    bool rewardGiven;

    internal AdShowing(AdService service, Ad ad, AdKind kind, float seconds)
    {
        this.service = service;
        this.ad = ad;
        Kind = kind;
        SecondsLeft = seconds;
    }

    public AdKind Kind { get; }
    public float SecondsLeft { get; private set; }
    public bool CanClose => SecondsLeft <= 0 || Kind == AdKind.RewardedVideo;
    public string Title => Kind == AdKind.RewardedVideo ? "Watch to earn a reward" : "Thanks for playing!";

    internal void Advance(float dt)
    {
        if (SecondsLeft <= 0) return;
        SecondsLeft = Math.Max(0, SecondsLeft - dt);
        // Sixty steps of 1/60 s make a second even where the float sum falls a hair short.
        if (SecondsLeft < 1e-4f) SecondsLeft = 0;
        if (SecondsLeft == 0 && ad is RewardBasedVideoAd v && !rewardGiven)
        {
            rewardGiven = true;
            RaiseRewarded(v);
        }
    }

    // Apart, so the lambda's captures are made only when the reward is given, not on every step.
    void RaiseRewarded(RewardBasedVideoAd v)
    {
        var s = service.Settings;
        service.Raise(() => v.RaiseRewarded(new Reward(s.rewardAmount, s.rewardType)));
    }

    /// <summary>The close button. An interstitial closes once its countdown is over; a rewarded video may
    /// be closed early, forfeiting its reward.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        service.Closed(this);
        return true;
    }

    /// <summary>A click on the ad itself: the player leaves for the advertiser (the house ad opens nothing).</summary>
    public void Click() => service.Raise(ad.RaiseLeavingApplication);
}

/// <summary>What every kind of ad shares: a load with its answer, and the common events.</summary>
public abstract class Ad
{
    readonly object gate = new();
    internal readonly AdService service;
    bool loaded;
    internal volatile bool destroyed;
    /// <summary>A load is on its way; guarded by the service's lock.</summary>
    internal bool loadPending;

    internal Ad(AdService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
    }

    public string UnitId { get; private set; }

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    public bool IsLoaded()
    {
        lock (gate) return loaded && !destroyed;
    }

    protected void RequestLoad(string unitId = null)
    {
        if (destroyed) return;
        if (unitId != null) UnitId = unitId;
        service.ScheduleLoad(this);
    }

    /// <summary>The load has been answered: loaded at once, the event follows on the event thread.</summary>
    internal void MarkLoaded()
    {
        lock (gate) loaded = true;
        service.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
    }

    internal void KeepLoaded()
    {
        lock (gate) loaded = true;
    }

    /// <summary>Showing uses up the loaded ad; the next show needs a new load.</summary>
    protected bool TakeLoaded()
    {
        lock (gate)
        {
            if (!loaded || destroyed) return false;
            loaded = false;
            return true;
        }
    }

    public virtual void Destroy()
    {
        destroyed = true;
        lock (gate) loaded = false;
    }

    internal void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

public sealed class InterstitialAd : Ad
{
    internal InterstitialAd(AdService service, string unitId) : base(service, unitId) { }

    public void LoadAd(AdRequest request) => RequestLoad();

    /// <summary>Shows the ad when it is loaded; does nothing otherwise.</summary>
    public void Show()
    {
        if (TakeLoaded() && !service.TryShow(this, AdKind.Interstitial, service.Settings.interstitialSeconds))
            KeepLoaded(); // another ad is on screen: this one stays loaded
    }
}

public sealed class RewardBasedVideoAd : Ad
{
    internal RewardBasedVideoAd(AdService service) : base(service, null) { }

    public event EventHandler<EventArgs> OnAdStarted;
    public event EventHandler<Reward> OnAdRewarded;

    public void LoadAd(AdRequest request, string unitId) => RequestLoad(unitId);

    public void Show()
    {
        if (TakeLoaded() && !service.TryShow(this, AdKind.RewardedVideo, service.Settings.rewardedSeconds))
            KeepLoaded();
    }

    internal void RaiseStarted() => OnAdStarted?.Invoke(this, EventArgs.Empty);
    internal void RaiseRewarded(Reward reward) => OnAdRewarded?.Invoke(this, reward);
}

/// <summary>A banner at the top of the screen; the host draws it while it is shown.</summary>
public sealed class BannerView : Ad
{
    internal BannerView(AdService service, string unitId) : base(service, unitId) { }

    public bool isShown { get; private set; }

    public void LoadAd(AdRequest request) => RequestLoad();
    public void Show() { if (!destroyed) isShown = true; }
    public void Hide() => isShown = false;
    public override void Destroy()
    {
        isShown = false;
        base.Destroy();
    }
}
