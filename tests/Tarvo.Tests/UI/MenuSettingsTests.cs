/*
 * Builds small node trees and drives them through the inherited `_host`, then reads the outcome
 * from engine state: pause flags, time scales, stored settings and text. The menu tests share
 * `BuildMenu` and turn on one rule: the pause belongs to its holders, so the game runs again only
 * once the menu and the advert have both let go. The audio tests fill the `ConfigData` and
 * `RuntimeData` singletons before the switch is built, because it reads them while being built.
 * The company and credits tests register an XML resource first, start the reading on the main loop
 * and step frames until it has come back.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tarvo.Data;
using Tarvo.Framework;
using Tarvo.Tests.Framework;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.UI;

/// <summary>The settings wheel, the sound switch and the resources of the credits and the company, in small scenes.</summary>
public sealed class MenuSettingsTests : FrameworkTestBase
{
    /// <summary>
    /// The parts are captured in locals by callbacks that run during the build. The menu's own
    /// callback comes last, after those of its children, so `toggle` and `wheel` are already set
    /// when it hands them over.
    /// </summary>
    private static (SettingsMenu menu, Toggle toggle, RectTransform wheel) BuildMenu()
    {
        Toggle? toggle = null;
        RectTransform? wheel = null;
        var menu = Ui("Menu",
            Ui("Wheel", NodePart.Of(go => wheel = go.RectTrans)),
            Ui("Gear", With<Toggle>(t => toggle = t)),
            With<SettingsMenu>(m =>
            {
                m.MenuToggle = toggle;
                m.WheelPanelTrans = wheel;
                m.PauseGameWhileExpanded = true;
            })).Build<SettingsMenu>();
        // Starts the toggle at off without telling the menu, so that a later `IsOn = true` is a
        // real change and expands it.
        toggle!.SetIsOnWithoutNotify(false);
        return (menu, toggle, wheel!);
    }

    [Fact]
    public void The_wheel_turns_half_round_on_wall_time_while_the_game_stands_still_and_turns_back_on_collapse()
    {
        var (menu, toggle, wheel) = BuildMenu();
        toggle.IsOn = true;
        Assert.True(menu.IsExpanded);
        Assert.True(SystemUtility.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // 0.8 s of frames, with game time stopped all along.
        _host.Step(48);
        // The clock has not moved in 48 frames, so the turn checked next can only have come from
        // unscaled time.
        Assert.Equal(0.0, Time.GameTimeAsDouble, 6);
        // A half turn may read as 180 or as -180 degrees, hence the absolute value, with a
        // tolerance of one degree.
        Assert.Equal(180f, MathF.Abs(MathEx.DeltaAngle(0f, wheel.LocalEulerAngles.Z)), 1f);

        // Another pause that ends meanwhile (an advert's) does not start the game behind the open menu.
        SystemUtility.PauseGame(false);
        // Ends the pause made on the line before. The menu's own hold remains, so the game must
        // still be paused.
        SystemUtility.ResumeGame();
        Assert.True(SystemUtility.IsPaused);
        _host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.0, Time.GameTimeAsDouble, 6);

        toggle.IsOn = false;
        // Checked before a frame is stepped: collapsing releases the pause at once and does not
        // wait for the wheel to turn back.
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        _host.Step(60);
        Assert.Equal(0f, MathEx.DeltaAngle(0f, wheel.LocalEulerAngles.Z), 1f);
    }

    // The full-screen advert stops the game as the ad hub does: engine and tween time, resumed when it closes.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_menu_while_a_full_screen_advert_is_on_leaves_the_game_stopped_until_the_advert_closes(bool advertFirst)
    {
        var (menu, toggle, _) = BuildMenu();
        // The advert's pause goes either under or over the menu's. Closing the menu has to give
        // back its own hold only, whichever came first.
        if (advertFirst) SystemUtility.PauseGame(false);
        toggle.IsOn = true;
        if (!advertFirst) SystemUtility.PauseGame(false);
        _host.Step(3);

        toggle.IsOn = false;
        _host.Step(3);
        Assert.False(menu.IsExpanded);
        Assert.True(SystemUtility.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // Tween time is held by the advert's pause too, so it must also outlast the menu.
        Assert.Equal(0f, TweenEngine.TimeScale);

        SystemUtility.ResumeGame();
        _host.Step(3);
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, TweenEngine.TimeScale);
    }

    [Fact]
    public void A_menu_put_away_while_open_gives_the_time_back_and_a_menu_without_pause_leaves_it()
    {
        var (menu, toggle, _) = BuildMenu();
        toggle.IsOn = true;
        // The toggle is still on here: deactivating the object, with no collapse through the
        // toggle, has to release the pause, or time would stay at zero with no menu left to close.
        menu.GameObject.SetActive(false);
        Assert.False(SystemUtility.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        var (quiet, quietToggle, _) = BuildMenu();
        // Changed after the build and before the expansion, so the menu has to look at the flag
        // when it opens.
        quiet.PauseGameWhileExpanded = false;
        quietToggle.IsOn = true;
        Assert.True(quiet.IsExpanded);
        Assert.False(SystemUtility.IsPaused);
        _ = TweenEngine.TimeScale;
    }

    /// <summary>
    /// Pairs the stored value, null meaning that the key is removed, with the state expected of the
    /// store, the listener and the toggle alike.
    /// </summary>
    public static TheoryData<bool?, bool> Switches() => new()
    {
        // No stored value: true is stored and the listener stays on.
        { null, true },
        { true, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ToggleAudio_stores_true_when_absent_and_the_main_listener_follows_the_stored_switch(bool? stored, bool on)
    {
        if (stored is bool b) ConfigData.Singleton.Set(ToggleAudio.CanPlayKey, b);
        else ConfigData.Singleton.Remove(ToggleAudio.CanPlayKey);
        var camera = MainCamera(parts: With<AudioListener>()).Build<Camera>();
        // The switch finds the main listener through this entry, so the camera is registered
        // before the switch is built; no frame is stepped between the build and the checks.
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, camera, false);
        // The toggle begins at the opposite of the expected value, so `toggle.IsOn` can match only
        // if `ToggleAudio` has written it. With `on` true, for example, it starts at off and must
        // end at on. The `Toggle` part also stands before `ToggleAudio`, whose callback looks it
        // up.
        var toggle = Ui("Sound", With<Toggle>(t => t.SetIsOnWithoutNotify(!on)), With<ToggleAudio>(a => a.TogAudio = a.GetComponent<Toggle>()))
            .Build<Toggle>();

        Assert.Equal(on, ConfigData.Singleton.Get(ToggleAudio.CanPlayKey));
        Assert.Equal(on, camera.GetComponent<AudioListener>()!.Enabled);
        Assert.Equal(on, toggle.IsOn);

        // From here the toggle leads: one change has to reach both the store and the listener.
        toggle.IsOn = !on;
        Assert.Equal(!on, ConfigData.Singleton.Get(ToggleAudio.CanPlayKey));
        Assert.Equal(!on, camera.GetComponent<AudioListener>()!.Enabled);
    }

    [Fact]
    public void ToggleAudio_without_a_camera_or_toggle_still_stores_the_switch()
    {
        ConfigData.Singleton.Remove(ToggleAudio.CanPlayKey);
        Object("Sound", With<ToggleAudio>()).Build();
        Assert.Equal(true, ConfigData.Singleton.Get(ToggleAudio.CanPlayKey));
    }

    [Fact]
    public void The_company_names_come_from_their_resource_only_when_they_are_text_and_a_blank_one_leaves_them_absent()
    {
        // Two names are plain text, the third is marked as an Int and `CompanyShortNameEN` is not
        // there at all.
        Resources.Register(CompanyInfo.ResourceName, """
            <TarvoCoLtd><CompanyInfo>
              <CompanyName>Tarvo 有限公司</CompanyName><CompanyNameEN>Tarvo Co., Ltd.</CompanyNameEN>
              <CompanyShortName xmlns="urn:tarvo:xml" ActualType="Int">7</CompanyShortName>
            </CompanyInfo></TarvoCoLtd>
            """);
        LoadCompanyOnMainLoop();
        Assert.Equal(("Tarvo 有限公司", "Tarvo Co., Ltd."), (CompanyInfo.CompanyName, CompanyInfo.CompanyNameEN));
        Assert.Null(CompanyInfo.CompanyShortName);
        Assert.Null(CompanyInfo.CompanyShortNameEN);
        // The Int entry is in the map although its property gives null, so a null name can mean
        // either a missing entry or one that is not text.
        Assert.Equal(3, CompanyInfo.Map.Count);

        HeadlessHost.Start(new HostOptions { StartupAssemblies = new[] { typeof(FrameworkTestBase).Assembly } });
        // A resource of nothing but blanks reads as an empty map, not as an error.
        Resources.Register(CompanyInfo.ResourceName, "   ");
        LoadCompanyOnMainLoop();
        Assert.Empty(CompanyInfo.Map);
        Assert.Null(CompanyInfo.CompanyName);
    }

    // The sections are read on a worker, which takes wall time: frames are paced a little until it is back.
    private bool StepUntilRead(Func<bool> done)
    {
        // The limit is wall time, since the worker does not follow the game clock. After it has
        // passed, `done` is asked once more, so a reading that finishes at the last moment still
        // counts.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    // As the engine runs it after the first scene: on the main loop, whose steps carry the reading's continuations.
    private void LoadCompanyOnMainLoop()
    {
        MainLoop.Post(CompanyInfo.Load);
        // `Loading` is null until the posted call has run; the pattern is false for null, so the
        // wait covers that time as well.
        Assert.True(StepUntilRead(() => CompanyInfo.Loading is { IsCompleted: true }));
    }

    [Fact]
    public void The_credits_list_each_entry_on_a_line_in_order_and_an_absent_section_leaves_its_text()
    {
        // There are image and effect sections but none for sound, which is why the sound text
        // should keep what it had.
        Resources.Register(CopyrightForm.ResourcePath, """
            <CopyrightPanel><ImageDesign><A>Gems by code</A><B>Panels by code</B></ImageDesign>
            <VFXDesign><C>Bolts</C></VFXDesign></CopyrightPanel>
            """);
        Text? image = null, sound = null;
        CopyrightForm? form = null;
        var node = Ui("Credits",
            Ui("Image", Text("old", 20, Color.White, configure: t => image = t)),
            Ui("Sound", Text("keep", 20, Color.White, configure: t => sound = t)),
            With<CopyrightForm>(f => (f.TextImageContent, f.TextSoundContent) = (image, sound)));
        // Made inside a frame, as scene objects are: the reading continues on the main loop.
        MainLoop.Post(() => form = node.Build<CopyrightForm>());
        Assert.True(StepUntilRead(() => image is not null && image.Value != "old"));
        // Each value is followed by a line break, the last one included; the element names A and B
        // are not shown.
        Assert.Equal("Gems by code\nPanels by code\n", image!.Value);
        Assert.Equal("keep", sound!.Value);
        // Entries are kept under their element name, so `<C>Bolts</C>` is found as "C".
        Assert.Equal("Bolts", form!.VFXDesign!["C"]);

        // The same handler hides the form and shows it again, which means it has to work while its
        // object is inactive.
        form.BtnCopyright_Click();
        Assert.False(form.GameObject.ActiveSelf);
        form.BtnCopyright_Click();
        Assert.True(form.GameObject.ActiveSelf);
    }
}
