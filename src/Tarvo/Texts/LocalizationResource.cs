using Engine.Core;



namespace Tarvo.Texts;

/// <summary>
/// The game's own texts, registered as the resource "Configs/Localization" unless the scene data brings
/// its own. "Special" holds the texts that do not change with the language.
/// </summary>
internal static class LocalizationResource
{
    public const string Name = "Configs/Localization";

    public const string Xml = """
        <?xml version="1.0" encoding="utf-8"?>
        <Localization>
          <Special>
            <GameTitle>Gem Islands</GameTitle>
            <GameTitleChinese>宝石群岛</GameTitleChinese>
            <Studio>Tarvo</Studio>
            <VersionPrefix>v</VersionPrefix>
            <ScoreSeparator> / </ScoreSeparator>
          </Special>
          <English>
            <Level>Level</Level>
            <LevelTitle>Level {0}</LevelTitle>
            <Play>Play</Play>
            <Restart>Restart</Restart>
            <Retry>Try Again</Retry>
            <Next>Next Level</Next>
            <Win>Well done!</Win>
            <Lose>So close!</Lose>
            <LoseHint>Fill more than half of the picture to win.</LoseHint>
            <Score>Score</Score>
            <Hint>Hint</Hint>
            <HintsLeft>Hints left: {0}</HintsLeft>
            <NoHints>No hints left</NoHints>
            <WatchAdForHints>Watch a video to get more hints</WatchAdForHints>
            <AdNotReady>The video is not ready yet. Please try again later.</AdNotReady>
            <TapGuide>Tap three matching gems to combine them</TapGuide>
            <TrayGuide>Combined gems fly to the island that leaves first</TrayGuide>
            <Sound>Sound</Sound>
            <SoundOn>Sound on</SoundOn>
            <SoundOff>Sound off</SoundOff>
            <Loading>Loading</Loading>
            <MoreGames>More Games</MoreGames>
            <Credits>Credits</Credits>
            <ImageDesign>Art</ImageDesign>
            <SoundDesign>Sound</SoundDesign>
            <VFXDesign>Effects</VFXDesign>
            <Close>Close</Close>
            <Settings>Settings</Settings>
            <Paused>Paused</Paused>
            <PausedHint>Tap anywhere to go on</PausedHint>
            <Resume>Resume</Resume>
            <CreditsNote>Everything you see and hear is made by the game's own code.</CreditsNote>
            <Ok>OK</Ok>
            <ExitTitle>Leave the game?</ExitTitle>
            <ExitConfirm>Leave</ExitConfirm>
            <ExitCancel>Keep Playing</ExitCancel>
            <PrivacyTitle>Privacy</PrivacyTitle>
            <PrivacyText>We use your device's identifiers to show adverts and to improve the game.</PrivacyText>
            <PrivacyAccept>Agree</PrivacyAccept>
            <PrivacyDecline>Decline</PrivacyDecline>
          </English>
          <Chinese>
            <Level>关卡</Level>
            <LevelTitle>第 {0} 关</LevelTitle>
            <Play>开始</Play>
            <Restart>重新开始</Restart>
            <Retry>再试一次</Retry>
            <Next>下一关</Next>
            <Win>太棒了！</Win>
            <Lose>差一点点！</Lose>
            <LoseHint>填满一半以上的图案即可过关。</LoseHint>
            <Score>得分</Score>
            <Hint>提示</Hint>
            <HintsLeft>剩余提示：{0}</HintsLeft>
            <NoHints>提示已用完</NoHints>
            <WatchAdForHints>观看视频获得更多提示</WatchAdForHints>
            <AdNotReady>视频尚未准备好，请稍后再试。</AdNotReady>
            <TapGuide>点击三个相同的宝石将它们合成</TapGuide>
            <TrayGuide>合成的宝石会飞向最先离开的小岛</TrayGuide>
            <Sound>声音</Sound>
            <SoundOn>声音：开</SoundOn>
            <SoundOff>声音：关</SoundOff>
            <Loading>加载中</Loading>
            <MoreGames>更多游戏</MoreGames>
            <Credits>制作名单</Credits>
            <ImageDesign>美术</ImageDesign>
            <SoundDesign>音效</SoundDesign>
            <VFXDesign>特效</VFXDesign>
            <Close>关闭</Close>
            <Settings>设置</Settings>
            <Paused>已暂停</Paused>
            <PausedHint>点击任意处继续</PausedHint>
            <Resume>继续</Resume>
            <CreditsNote>画面与声音全部由游戏自己的代码生成。</CreditsNote>
            <Ok>确定</Ok>
            <ExitTitle>要离开游戏吗？</ExitTitle>
            <ExitConfirm>离开</ExitConfirm>
            <ExitCancel>继续游戏</ExitCancel>
            <PrivacyTitle>隐私</PrivacyTitle>
            <PrivacyText>我们会使用设备标识符来展示广告并改进游戏。</PrivacyText>
            <PrivacyAccept>同意</PrivacyAccept>
            <PrivacyDecline>拒绝</PrivacyDecline>
          </Chinese>
        </Localization>
        """;

    /// <summary>Registers the texts before the first scene loads, unless a resource of that name exists already.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Register()
    {
        if (!Resources.Exists(Name))
            Resources.Register(Name, Xml);
    }
}
