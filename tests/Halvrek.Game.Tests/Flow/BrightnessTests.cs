using Halvrek.Engine.Hosting;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Combat;
using Halvrek.Game.Flow;

namespace Halvrek.Game.Tests.Flow;

public class BrightnessTests
{
    static (HeadlessHost Host, Light Light) Lamp(float intensity)
    {
        var host = GameHosts.New();
        var light = new Light { Intensity = intensity };
        host.Spawn(new SceneObject("Lamp").Add(light, new Brightness()));
        host.Step();
        return (host, light);
    }

    [Fact]
    public void The_slider_offset_reaches_the_light_within_one_frame_and_back()
    {
        var (host, light) = Lamp(1.2f);
        Assert.Equal(1.2f, light.Intensity);
        Fade.brightness = 0.6f;
        host.Step();
        Assert.Equal(1.8f, light.Intensity, 5);
        Fade.brightness = 0.25f;
        host.Step();
        Assert.Equal(1.45f, light.Intensity, 5);
        Fade.brightness = 0f;
        host.Step();
        Assert.Equal(1.2f, light.Intensity);
    }

    [Theory]
    [InlineData(1f, 2.5f, new[] { 2f, 3f, 3.5f, 3.5f })] // up by 1.0 a frame, then exactly onto the target
    [InlineData(6f, 0f, new[] { 5f, 4f, 3f, 2f, 1f })]    // something else set it far off: down the same way
    [InlineData(1.9f, 0f, new[] { 1f, 1f })]               // 0.9 away: reached in one step
    public void The_light_moves_toward_its_target_by_at_most_one_a_frame(float setTo, float offset, float[] frames)
    {
        var (host, light) = Lamp(1f);
        light.Intensity = setTo;
        Fade.brightness = offset;
        foreach (float expected in frames)
        {
            host.Step();
            Assert.Equal(expected, light.Intensity, 5);
        }
    }

    [Theory]
    [InlineData("4th Floor")]
    [InlineData("Annex")]
    [InlineData("Outro")]
    public void Every_standing_light_of_the_floors_the_annex_and_the_outro_follows_the_offset(string scene)
    {
        var host = GameHosts.New().LoadScene(scene);
        host.Step();
        // Lights that stay in the scene: the rooms' lamps, the annex's and the outro's lamps and
        // sun; passing glows of shots, blasts and pickups are not room lights.
        var lights = host.Graph.FindAll<Light>().Where(l => scene == "4th Floor" ? l.Object.Layer == GameLayers.Rooms : l.GetComponent<DestroyByTime>() is null).ToList();
        Assert.NotEmpty(lights);
        var authored = lights.ToDictionary(l => l, l => l.Intensity);
        Fade.brightness = 0.6f;
        host.Step();
        Assert.All(lights, l => Assert.Equal(authored[l] + 0.6f, l.Intensity, 4));
    }
}
