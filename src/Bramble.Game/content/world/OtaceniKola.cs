using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

/// <summary>The Ferris wheel turning about its axle, its cabins hanging upright from the rim.</summary>
public sealed class OtaceniKola : Component
{
    /// <summary>The turning rim and spokes, centred on the hub.</summary>
    public Transform? kolo;

    /// <summary>The cabins, evenly round the rim; each one's origin is the middle of its floor.</summary>
    public Transform[] kabiny = [];

    /// <summary>Radius of the points the cabins hang from.</summary>
    public float polomer = 14f;

    /// <summary>From the hanging point down to the cabin's floor.</summary>
    public float zaves = 2f;

    /// <summary>Degrees per second.</summary>
    public float rychlost = 5f;

    [NonSerialized] private float uhel;

    protected override void Start() => Umisti();

    protected override void Update()
    {
        uhel = (uhel + rychlost * Runtime.Time.DeltaTime) % 360f;
        Umisti();
    }

    private void Umisti()
    {
        var stred = Transform.Position;
        if (kolo is not null) kolo.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, uhel * MathF.PI / 180f);
        for (int i = 0; i < kabiny.Length; i++)
        {
            float a = (uhel + 360f * i / kabiny.Length) * MathF.PI / 180f;
            kabiny[i].Position = stred + new Vector3(MathF.Cos(a) * polomer, MathF.Sin(a) * polomer - zaves, 0);
        }
    }
}
