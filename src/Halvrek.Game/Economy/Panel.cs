using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Engine.Scene;
using Halvrek.Game.Player;

namespace Halvrek.Game.Economy;

/// <summary>
/// The map terminal. Opening it switches on the floor's overhead map camera (the scene object
/// tagged "MapCam") and sends a guide marker toward the goal at once and every 3 s after, until
/// the prompt is pressed again. The player's controls are held meanwhile; the level keeps running.
/// </summary>
public sealed class Panel : Component
{
    public const string SpawnGuideName = nameof(PlayerController.SpawnGuide);

    /// <summary>Seconds between the guide markers sent while the map is open.</summary>
    public const float GuideInterval = 3f;

    public SceneObject? cam;
    public PlayerController? pC;
    public bool active;
    public GuiSkin skin = new();

    protected override void OnCreated()
    {
        cam = FindWithTag(GameTags.MapCam);
        pC = FindFirst<PlayerController>();
    }

    // A terminal built before the map camera or the player (a floor's driver places it while the
    // scene is still being built) looks for them again before its first frame.
    protected override void OnFirstTick()
    {
        cam ??= FindWithTag(GameTags.MapCam);
        pC ??= FindFirst<PlayerController>();
    }

    public void Change()
    {
        pC?.CallRepeating(SpawnGuideName, 0f, GuideInterval);
        PlayerController.interacting = true;
        SetMap(true);
        active = true;
    }

    public void ChangeBack()
    {
        pC?.CancelCall(SpawnGuideName);
        SetMap(false);
        PlayerController.interacting = false;
        active = false;
    }

    void SetMap(bool on)
    {
        if (cam is null) return;
        if (cam.GetComponent<Camera>() is { } camera) camera.Enabled = on;
        if (cam.GetComponent<LensFlareLayer>() is { } flares) flares.Enabled = on;
    }

    // A player who falls with the map open gets the controls back: the held flag outlives the
    // scene, and a respawn would otherwise start frozen.
    protected override void OnTick()
    {
        if (active && pC is { dead: true }) ChangeBack();
    }

    protected override void OnGuiPass()
    {
        Gui.Skin = skin;
        if (!active) return;
        if (Gui.Button(Interactions.PromptRect(Screen.Width, Screen.Height), GuiContent.None, Interactions.InteractStyle)) ChangeBack();
    }
}
