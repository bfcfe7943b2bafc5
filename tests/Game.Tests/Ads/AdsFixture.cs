using Engine.Data;
using RookPell.Ads;
using RookPell.Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>A headless world with the ad objects of a run: networks with chosen settings, the front door and the wrapper.</summary>
sealed class AdsFixture
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly MemoryLogSink Sink;
    public readonly MainAdNetwork Main;
    public readonly OrbixAds Orbix;
    public SceneObject? AdsObject;

    public AdsFixture(AdNetworkSettings? main = null, AdNetworkSettings? orbix = null, Preferences? prefs = null,
        bool withWrapper = true, bool withOrbixHandler = false, bool respawn = true)
    {
        World = new World(TestLog.New(out Sink), prefs) { RethrowExceptions = true };
        Main = MainAdNetwork.Install(World, main ?? AdNetworkSettings.AlwaysFull());
        Orbix = OrbixAds.Install(World, orbix ?? AdNetworkSettings.AlwaysFull());
        if (withWrapper)
        {
            AdsObject = new SceneObject("Ads");
            AdsObject.AddComponent<AdsMaster>();
            AdsObject.AddComponent<AdsWrapper>().RespawnPreviousBanner = respawn;
            if (withOrbixHandler) AdsObject.AddComponent<OrbixAdsHandler>()._androidGameId = "1234567";
            World.Add(AdsObject);
        }
        else if (withOrbixHandler)
        {
            var o = new SceneObject("Orbix");
            o.AddComponent<OrbixAdsHandler>()._androidGameId = "1234567";
            World.Add(o);
        }
        Step(); // first frames: the wrapper takes its place and starts the networks
    }

    public AdsWrapper Wrapper => AdsWrapper.Instance!;
    public AdsMaster Master => AdsMaster.Instance!;

    public float Now => World.Time.UnscaledTime;

    public void Step(int frames = 1) => Frames.Step(World, frames, Dt);

    /// <summary>Runs frames until that much real time has passed since now.</summary>
    public void Run(float seconds)
    {
        double until = World.Time.RealClock.Now + seconds;
        int guard = 0;
        while (World.Time.RealClock.Now < until - 1e-6)
        {
            World.Step(Dt);
            if (++guard > 100_000) throw new InvalidOperationException("ran too long");
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>. Returns the frames run.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000) => Frames.Until(World, condition, maxFrames, Dt);

    public List<string> Lines => Sink.Lines.ConvertAll(l => l.Message);

    public int Count(string message) => Lines.FindAll(l => l == message).Count;

    /// <summary>The lines logged from here on.</summary>
    public Func<List<string>> LinesFromNow()
    {
        int start = Sink.Lines.Count;
        return () => Sink.Lines.GetRange(start, Sink.Lines.Count - start).ConvertAll(l => l.Message);
    }

    /// <summary>Runs until the main network is initialised and its ads are loaded (or given up on).</summary>
    public void Settle() => Run(Math.Max(Main.Settings.LoadLatency, Orbix.Settings.LoadLatency) * 3 + 0.1f);

    public const string V = "Vesk Plugin:: VeskAdsManager:: ";
}
