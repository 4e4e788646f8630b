using System.Numerics;
using Bramble.Platform.Audio;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>
/// A loose thing that scores its points once, the first time it lies more than half a unit from where
/// it rested 2 s after it became active.
/// </summary>
public class Veci : VeciObecne
{
    /// <summary>Points for moving it.</summary>
    public int body;

    /// <summary>Where the score number shows, from the thing's position.</summary>
    public Vector3 offsetCisla;

    private Vector3 statickaPozice;

    protected override void Awake()
    {
        // A thing is a body with a voice: one placed without them gets them here.
        if (GetComponent<Rigidbody>() is null) GameObject.AddComponent<Rigidbody>();
        if (GetComponent<AudioSource>() is null) GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        Inicializace();
        GameObject.Tag = "Veci";
        Invoke(nameof(UlozPoziciProBody), 2f);
        InvokeRepeating(nameof(TestujPoziciProBody), 2.1f, 0.2f);
    }

    protected override void Update()
    {
        TestujPohyb();
        NastavIsKinematic();
    }

    private void UlozPoziciProBody() => statickaPozice = Transform.Position;

    private void TestujPoziciProBody()
    {
        var pozice = Transform.Position;
        if (Vector3.Distance(statickaPozice, pozice) > 0.5f && !zapocitano)
        {
            zapocitano = true;
            if (engine is not null)
            {
                engine.skore += body;
                engine.zbyvaObjektu -= 1;
            }
            UkazBody(body, pozice + offsetCisla);
        }
    }
}
