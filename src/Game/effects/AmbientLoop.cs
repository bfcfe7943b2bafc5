using Engine.Audio;

namespace RookPell.Effects;

/// <summary>The kinds of place a level's quiet background loop is made for.</summary>
public enum AmbientKind { CellBlock, Yard, Street, Docks }

/// <summary>
/// A level's quiet background sound: the loop for its kind of place, played from the level's start on the music
/// volume, as long as the object is on. It plays through the object's sound source (added when it has none). It fills
/// the level evenly, unless it is <see cref="Placed"/>: then it comes from where its object stands (a generator's hum,
/// the water by a quay), fading out by <see cref="Range"/>.
/// </summary>
public sealed class AmbientLoop : Component
{
    public AmbientKind Kind = AmbientKind.CellBlock;
    /// <summary>Kept low: it sits under everything else.</summary>
    public float Volume = 0.12f;
    /// <summary>Heard from its object's place rather than everywhere.</summary>
    public bool Placed;
    /// <summary>Metres from the listener at which a placed loop is no longer heard.</summary>
    public float Range = 20f;

    public const string CellBlockClip = "ambient.cellblock", YardClip = "ambient.yard", StreetClip = "ambient.street", DocksClip = "ambient.docks";

    /// <summary>The registered clip each kind plays.</summary>
    public static string ClipName(AmbientKind kind) => kind switch
    {
        AmbientKind.Yard => YardClip,
        AmbientKind.Street => StreetClip,
        AmbientKind.Docks => DocksClip,
        _ => CellBlockClip,
    };

    protected override void OnEnabled()
    {
        var clip = World.Assets.Get<AudioClip>(ClipName(Kind));
        if (clip is null)
        {
            World.Log.Warning($"AmbientLoop on {Object.Path}: no sound \"{ClipName(Kind)}\" is registered");
            return;
        }
        var source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Music = true;
        source.Volume = Volume;
        source.Spatial = Placed;
        source.Range = Range;
        source.Play();
    }

    protected override void OnDisabled() => GetComponent<AudioSource>()?.Stop();
}
