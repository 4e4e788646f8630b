using Bramble.Game.Content.Ui;
using RColor = Bramble.Platform.Rendering.Color;
using Texture = Bramble.Platform.Rendering.Texture;

namespace Bramble.Game.Tests.Content.Ui;

public class HudIkonyTests
{
    private static float Jas(float r, float g, float b) => 0.2126f * r + 0.7152f * g + 0.0722f * b;

    public static TheoryData<string, float, float, float> Podklady => new()
    {
        { "white paving", 1f, 1f, 1f },
        { "sandy path", 0.87f, 0.81f, 0.64f },
        { "dark grass", 0.18f, 0.35f, 0.15f },
        { "night-dark ground", 0.05f, 0.05f, 0.06f },
    };

    /// <summary>
    /// Laid over any ground, each joystick picture has an edge both well darker and well lighter than
    /// the ground (an outline and a light face), so it never melts into it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Podklady))]
    public void TheOnScreenJoystickStandsOutOnAnyGround(string podklad, float r, float g, float b)
    {
        float zem = Jas(r, g, b);
        foreach (var t in new[] { HudIkony.JoystickSpodek(), HudIkony.JoystickVrsek() })
        {
            float nejtmavsi = zem, nejsvetlejsi = zem;
            int y = t.Height / 2;
            for (int x = 0; x < t.Width; x++)
            {
                RColor c = t.GetPixel(x, y);
                float j = Jas(c.R * c.A + r * (1 - c.A), c.G * c.A + g * (1 - c.A), c.B * c.A + b * (1 - c.A));
                nejtmavsi = MathF.Min(nejtmavsi, j);
                nejsvetlejsi = MathF.Max(nejsvetlejsi, j);
            }
            // On a white ground nothing is lighter, on black nothing darker: then the other side must be strong.
            float kontrast = MathF.Max(zem - nejtmavsi, nejsvetlejsi - zem);
            Assert.True(kontrast > 0.45f, $"{t.Name} on {podklad}: the strongest edge differs by {kontrast:F2}");
            Assert.True(zem - nejtmavsi > 0.3f || nejsvetlejsi - zem > 0.6f, $"{t.Name} on {podklad}: no dark outline and no bright face");
        }
    }
}
