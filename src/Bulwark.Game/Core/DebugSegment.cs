using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Core;

/// <summary>One development line in world space.</summary>
internal readonly record struct DebugSegment(Vector3 From, Vector3 To, Color32 Color);
