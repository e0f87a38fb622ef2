using System.Numerics;

namespace Tindermoss;

/// <summary>A stick or pad read by a gamepad integration: x right, y up.</summary>
public delegate Vector2 MoveAction();
