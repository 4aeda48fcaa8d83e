using System.Numerics;
using Device.Java;
using Engine.Audio;
using Engine.Core;
using Engine.InputSystem;
using Engine.Java;
using Engine.Rendering;
using Engine.UI;
using Game.Runs;
using Tarvo.Data;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;
using Tarvo.Texts;
using Tarvo.UI;

namespace Game.Tests.Menus;

/// <summary>The settings wheel in the real scene, opened and used with real presses and keys.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    private GameScene? _scene;

    public void Dispose() => _scene?.Dispose();

    private GameScene Start(SystemLanguage language = SystemLanguage.English)
    {
        _scene = new GameScene(language);
        _scene.StepUntilPlaying();
        return _scene;
    }

    private static IReadOnlyList<IslandTray> Trays() => GameObject.FindObjectOfType<LevelC>()!.Model!.Lane.IslandTrays;

    private static SettingsMenu Menu => GameObject.FindObjectOfType<SettingsMenu>(true)!;

    private static int ExitDialogs() => ((DeviceJavaRuntime)JavaBridge.Runtime!).CallNames.Count(n => n == "miAppExit");

    [Fact]
    public void A_level_paused_in_the_settings_menu_for_30_s_of_wall_time_loses_no_tray_and_goes_on_when_closed()
    {
        var s = Start();
        // Once the round is in, the trays roll: the roll is what would lose them.
        Assert.True(s.Host.StepUntil(() => Trays().Count > 0 && Trays().All(t => t.IsRolling), 600));
        var trays = Trays().ToArray();
        s.Press("GearToggle");
        Assert.True(Menu.IsExpanded);
        Assert.True(SystemUtility.IsPaused);
        Assert.True(GameObject.Find("Veil")!.ActiveInHierarchy);
        var positions = trays.Select(t => t.Transform.Position).ToArray();
        double gameTime = Time.GameTimeAsDouble, wallTime = Time.UnscaledTimeAsDouble;

        // 30 s of wall time, a frame at a time: longer than a tray takes to roll out of the lane (15 s).
        s.Host.Step(30 * 60);

        Assert.True(Time.UnscaledTimeAsDouble - wallTime >= 30.0 - 1e-6);
        Assert.Equal(gameTime, Time.GameTimeAsDouble, 6);
        Assert.Equal(GameState.Playing, GameRun.State);
        Assert.Equal(0, GameRun.LevelsLost);
        Assert.Equal(trays, Trays());
        Assert.Equal(positions, trays.Select(t => t.Transform.Position));
        // The wheel turned into view on wall time meanwhile.
        Assert.Equal(180f, MathF.Abs(Menu.WheelPanelTrans!.LocalEulerAngles.Z), 1f);

        s.Press("ResumeButton");
        Assert.False(Menu.IsExpanded);
        Assert.False(SystemUtility.IsPaused);
        Assert.False(GameObject.Find("GearToggle")!.GetComponent<Toggle>()!.IsOn);
        s.Host.StepGameSeconds(0.5f);
        Assert.True(Time.GameTimeAsDouble - gameTime >= 0.5 - 1e-6);
        Assert.NotEqual(positions, trays.Select(t => t.Transform.Position));
    }

    [Fact]
    public void Escape_closes_the_open_menu_and_credits_first_and_only_then_counts_towards_the_exit_dialog()
    {
        var s = Start();
        s.Press("GearToggle");
        s.Press("CreditsButton");
        Assert.True(GameObject.Find("CopyrightPanel")!.ActiveInHierarchy);

        // Paused, the back key's clock stands still: every press would fall within its second.
        s.Key(KeyCode.Escape);
        Assert.Null(GameObject.Find("CopyrightPanel"));
        Assert.True(Menu.IsExpanded);
        s.Key(KeyCode.Escape);
        Assert.False(Menu.IsExpanded);
        Assert.False(SystemUtility.IsPaused);
        s.Key(KeyCode.Escape);
        Assert.Equal(0, ExitDialogs());

        // With nothing open, two presses within a second are the exit dialog's, as before.
        s.Key(KeyCode.Escape);
        s.Host.Step(2);
        Assert.Equal(1, ExitDialogs());
    }

    [Fact]
    public void The_sound_button_switches_the_stored_setting_and_the_main_listener()
    {
        var s = Start();
        var listener = Camera.Main!.GetComponent<AudioListener>()!;
        s.Press("GearToggle");
        s.Host.Step(60);
        // A fresh data folder holds no switch: the first sound button stores on, and the listener stays on.
        Assert.Equal(true, ConfigData.Singleton.Get(ToggleAudio.CanPlayKey));
        Assert.True(listener.Enabled);

        s.Press("SoundButton");
        Assert.Equal(false, ConfigData.Singleton.Get(ToggleAudio.CanPlayKey));
        Assert.False(listener.Enabled);
        Assert.True(GameObject.Find("Mute")!.ActiveInHierarchy);

        s.Press("SoundButton");
        Assert.Equal(true, ConfigData.Singleton.Get(ToggleAudio.CanPlayKey));
        Assert.True(listener.Enabled);
        Assert.Null(GameObject.Find("Mute"));
    }

    public static TheoryData<SystemLanguage, string, string, string> Languages() => new()
    {
        { SystemLanguage.English, "Paused", "Sound", "Credits" },
        { SystemLanguage.ChineseSimplified, "已暂停", "声音", "制作名单" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_menu_and_the_credits_show_the_localised_texts_and_the_credits_resource(SystemLanguage language, string paused, string sound, string credits)
    {
        var s = Start(language);
        s.Press("GearToggle");
        s.Press("CreditsButton");
        // The credits are read on a worker and shown in the first update after the reading is done.
        Assert.True(s.StepUntilRead(() => Label("CopyrightPanel/Card/ImageContent").Length > 0 && Label("Veil/PausedCard/Paused").Length > 0));

        Assert.Equal(paused, Label("Veil/PausedCard/Paused"));
        Assert.Equal(sound, Label("CornerFrame/Wheel/SoundButton/Label"));
        Assert.Equal(credits, Label("CopyrightPanel/Card/Title"));
        // The credits, from the resource: one line per entry of each section, in the player's language.
        Assert.Equal(Words("CreditGems") + "\n" + Words("CreditInterface") + "\n", Label("CopyrightPanel/Card/ImageContent"));
        Assert.Equal(Words("CreditEffects") + "\n" + Words("CreditMusic") + "\n", Label("CopyrightPanel/Card/SoundContent"));
        Assert.Equal(language == SystemLanguage.English, Label("CopyrightPanel/Card/ImageContent").Contains("Gem Islands' own code"));
        Assert.Equal("Tarvo Co., Ltd.", CompanyInfo.CompanyNameEN);
    }

    private static string Words(string key)
    {
        Assert.True(Localization.Singleton.TryGetLoaded(key, out string? text) && text != null, key);
        return text!;
    }

    private static string Label(string path)
    {
        var form = GameObject.Find("SettingsForm")!.Transform;
        var t = form.Find(path);
        Assert.NotNull(t);
        return t!.GameObject.GetComponent<Text>()!.Value;
    }
}
