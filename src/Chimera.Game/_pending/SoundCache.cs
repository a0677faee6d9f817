/*
 * Names the game's sound clips as shared static fields that callers can hand to Play, which writes
 * the clip's name to the debug log; neither method assigns a clip.
 */
using Chimera.Engine;
using Chimera.Engine.Audio;

namespace Chimera.Game.Framework;

// Stand-in until sound lands: the clips stay empty and a play request is logged.
public static class SoundCache
{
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

    public static void Init() => Log.Debug("[pending] SoundCache.Init");

    /// <summary>
    /// A null clip is accepted and logged as "(not loaded)", as is a clip whose name is null.
    /// </summary>
    public static void Play(AudioClip clip) => Log.Debug("[pending] SoundCache.Play " + (clip?.name ?? "(not loaded)"));
}
