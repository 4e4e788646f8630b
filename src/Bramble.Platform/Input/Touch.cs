using System.Numerics;

namespace Bramble.Platform.Input;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame. Positions are screen pixels with the origin at the bottom-left corner, y up, as touch code written for phones expects.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
