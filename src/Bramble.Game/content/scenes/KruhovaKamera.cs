using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Scenes;

/// <summary>Circles the camera slowly round a point: scenes that are looked at rather than played.</summary>
public sealed class KruhovaKamera : Component
{
    public Vector3 Centre;
    public float Radius = 13f, Height = 5f, DegreesPerSecond = 6f;
    public float Angle = 200f;

    protected override void LateUpdate()
    {
        Angle += DegreesPerSecond * Runtime.Time.DeltaTime;
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
