using Chimera.Engine.Audio;

namespace Chimera.Game.Framework;

/// <summary>
/// The twelve common clips, loaded once at start-up, asynchronously, and played by field. A field whose load
/// has not finished (or whose file is missing) holds nothing, and playing it is silent.
/// </summary>
public static class SoundCache
{
    static bool _hasInit;

    public static AudioClip buttonClick;
    public static AudioClip changeAnimal;
    public static AudioClip end;
    public static AudioClip collect;
    public static AudioClip dna2M1;
    public static AudioClip m1Run;
    public static AudioClip m2Run;
    public static AudioClip m3Run;
    public static AudioClip placeShape;
    public static AudioClip coinMove;
    public static AudioClip pay;
    public static AudioClip bg;

    /// <summary>Resource paths of the clips, in load order.</summary>
    public static readonly IReadOnlyList<string> Paths = new[]
    {
        GamePath.SOUND + "button_click", GamePath.SOUND + "changeAni", GamePath.SOUND + "END",
        GamePath.SOUND + "collect", GamePath.SOUND + "DnaToM1", GamePath.SOUND + "M1",
        GamePath.SOUND + "M2", GamePath.SOUND + "M3", GamePath.SOUND + "placeShape",
        GamePath.SOUND + "coin_move", GamePath.SOUND + "pay", GamePath.SOUND + "BG",
    };

    /// <summary>Starts the twelve loads; runs once.</summary>
    public static void Init()
    {
        if (_hasInit) return;
        _hasInit = true;
        ClipLoader.Ensure();
        Load(0, c => buttonClick = c);
        Load(1, c => changeAnimal = c);
        Load(2, c => end = c);
        Load(3, c => collect = c);
        Load(4, c => dna2M1 = c);
        Load(5, c => m1Run = c);
        Load(6, c => m2Run = c);
        Load(7, c => m3Run = c);
        Load(8, c => placeShape = c);
        Load(9, c => coinMove = c);
        Load(10, c => pay = c);
        Load(11, c => bg = c);
    }

    static void Load(int index, Action<AudioClip> store) => AssetManager.LoadResource(Paths[index], store, true);

    /// <summary>Plays the clip once on the effect player; a missing clip is ignored.</summary>
    public static void Play(AudioClip clip)
    {
        if (clip == null) return;
        SoundTool.inst.PlaySoundEffect(clip, false);
    }

    /// <summary>Forgets the clips and allows another <see cref="Init"/> (tests).</summary>
    internal static void Reset()
    {
        _hasInit = false;
        buttonClick = changeAnimal = end = collect = dna2M1 = m1Run = m2Run = m3Run = placeShape = coinMove = pay = bg = null;
    }
}
