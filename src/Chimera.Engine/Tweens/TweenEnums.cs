#nullable enable
namespace Chimera.Engine.Tweens;

/// <summary>How a tween repeats: from the start again, back and forth, or on from where the last loop ended.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>Euler rotations: the shortest way to the end rotation, or through every degree between the angles.</summary>
public enum RotateMode { Fast, FastBeyond360 }

/// <summary>Paths: straight segments between the points, or a smooth curve through them.</summary>
public enum PathType { Linear, CatmullRom }
