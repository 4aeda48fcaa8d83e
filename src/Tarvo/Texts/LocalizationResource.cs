/*
 * Supplies the built-in XML of the game's texts and registers it as a resource before the first
 * scene loads. Localization later loads the resource by its name and reads up to three kinds of
 * section: "Special", "English" and the one for the device's language. A key missing from the
 * language's section falls back to English, so a new key has to be in English at least. "Special"
 * is read only through GetSpecial and takes no part in that fallback.
 */
using Engine.Core;

namespace Tarvo.Texts;

/// <summary>
/// The game's own texts, registered as the resource "Configs/Localization" unless the scene data brings
/// its own: every word a player reads in the game, one section per language (English, then Chinese (Simplified)
/// as "Chinese", Traditional Chinese, Japanese, Korean, German, French, Spanish, Brazilian Portuguese and Russian),
/// every section with the same keys but for the plural forms. "Special" holds the texts that do not change with the language. Texts with
/// places for values ("{0}") keep the English places; a text that counts has one key per plural form.
/// </summary>
public static class LocalizationResource
{
    /// <summary>
    /// Must stay equal to the name Localization builds from "Configs", "/" and "Localization". If
    /// the two differ, the loader looks for another resource, and when it finds none every lookup
    /// gives null.
    /// </summary>
    public const string Name = "Configs/Localization";

    /// <summary>
    /// The indentation of the closing quotes is cut from every line, so the XML declaration stands
    /// at the very start of the text, where XML demands it. The string is not interpolated, so
    /// "{0}" stays as written. Places go by index, not by order: with 3 filled of 10 needed,
    /// English LoseCount gives "Filled 3 of the 10 needed", while Japanese and Korean put {1}
    /// first. Section names must match what Localization.SectionsFor returns, such as
    /// "ChineseTraditional". WinLevels has no plain key; where only "_other" exists, as in Chinese,
    /// every count ends there.
    /// </summary>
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
            <Title>Gem Islands</Title>
            <Loading>Loading…</Loading>
            <Ready>Ready!</Ready>
            <TapGuide>Tap three matching gems</TapGuide>
            <TapGuideGo>Tap anywhere to start</TapGuideGo>
            <TrayGuide>Combined gems fly to the island that leaves first</TrayGuide>
            <Level>LEVEL</Level>
            <LevelTitle>Level {0}</LevelTitle>
            <Play>Play</Play>
            <Restart>Restart</Restart>
            <Retry>Try Again</Retry>
            <Replay>Replay</Replay>
            <Next>Next</Next>
            <Win>Well done!</Win>
            <WinNote>The picture is whole again</WinNote>
            <Lose>So close!</Lose>
            <LoseHint>Fill more than half of the picture to win.</LoseHint>
            <LoseCount>Filled {0} of the {1} needed</LoseCount>
            <Score>Score</Score>
            <Hint>Hint</Hint>
            <HintsLeft>Hints left: {0}</HintsLeft>
            <NoHints>No hints left</NoHints>
            <WatchAdForHints>Watch a video to get more hints</WatchAdForHints>
            <AdNotReady>The video is not ready yet. Please try again later.</AdNotReady>
            <Sound>Sound</Sound>
            <SoundOn>Sound on</SoundOn>
            <SoundOff>Sound off</SoundOff>
            <MoreGames>More Games</MoreGames>
            <Credits>Credits</Credits>
            <ImageDesign>Art</ImageDesign>
            <SoundDesign>Sound</SoundDesign>
            <VFXDesign>Effects</VFXDesign>
            <CreditGems>Gems, tiles and islands: painted by Gem Islands' own code</CreditGems>
            <CreditInterface>Panels, buttons and icons: painted by Gem Islands' own code</CreditInterface>
            <CreditEffects>Sound effects: synthesised by Gem Islands' own code</CreditEffects>
            <CreditMusic>Music loop: synthesised by Gem Islands' own code</CreditMusic>
            <CreditLightning>Lightning, bursts and sparkles: Gem Islands' own code</CreditLightning>
            <CreditsNote>Everything you see and hear is made by the game's own code.</CreditsNote>
            <Close>Close</Close>
            <Settings>Settings</Settings>
            <Paused>Paused</Paused>
            <PausedHint>Tap anywhere to go on</PausedHint>
            <Resume>Resume</Resume>
            <Ok>OK</Ok>
            <LeaderboardTitle>Highest level won</LeaderboardTitle>
            <SignedInAs>Signed in as {0}</SignedInAs>
            <NoScores>No scores yet: win a level</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <!-- A date format: d day, M month, yyyy year, MMM the month's English short name; other letters are copied. -->
            <ScoreDate>d MMM yyyy</ScoreDate>
            <Achievements>Achievements</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}%</Percent>
            <Achievement_first_win>First island</Achievement_first_win>
            <Achievement_ten_levels>Island hopper</Achievement_ten_levels>
            <Achievement_fifty_levels>Archipelago</Achievement_fifty_levels>
            <!-- Plural forms: the key, then _one, _few, _many or _other as the language tells counts apart. -->
            <WinLevels_one>Win a level.</WinLevels_one>
            <WinLevels_other>Win {0} levels.</WinLevels_other>
          </English>
          <!-- Chinese (Simplified) -->
          <Chinese>
            <Title>宝石群岛</Title>
            <Loading>加载中…</Loading>
            <Ready>准备开始！</Ready>
            <TapGuide>点击三个相同的宝石</TapGuide>
            <TapGuideGo>点击任意处开始</TapGuideGo>
            <TrayGuide>合成的宝石会飞向最先离开的小岛</TrayGuide>
            <Level>关卡</Level>
            <LevelTitle>第 {0} 关</LevelTitle>
            <Play>开始</Play>
            <Restart>重新开始</Restart>
            <Retry>再试一次</Retry>
            <Replay>重玩</Replay>
            <Next>下一关</Next>
            <Win>太棒了！</Win>
            <WinNote>图案又完整了</WinNote>
            <Lose>差一点点！</Lose>
            <LoseHint>填满一半以上的图案即可过关。</LoseHint>
            <LoseCount>已填 {0} 个，需要 {1} 个</LoseCount>
            <Score>得分</Score>
            <Hint>提示</Hint>
            <HintsLeft>剩余提示：{0}</HintsLeft>
            <NoHints>提示已用完</NoHints>
            <WatchAdForHints>观看视频获得更多提示</WatchAdForHints>
            <AdNotReady>视频尚未准备好，请稍后再试。</AdNotReady>
            <Sound>声音</Sound>
            <SoundOn>声音：开</SoundOn>
            <SoundOff>声音：关</SoundOff>
            <MoreGames>更多游戏</MoreGames>
            <Credits>制作名单</Credits>
            <ImageDesign>美术</ImageDesign>
            <SoundDesign>音效</SoundDesign>
            <VFXDesign>特效</VFXDesign>
            <CreditGems>宝石、图块与小岛：由游戏自身的代码绘制</CreditGems>
            <CreditInterface>面板、按钮与图标：由游戏自身的代码绘制</CreditInterface>
            <CreditEffects>音效：由游戏自身的代码合成</CreditEffects>
            <CreditMusic>循环音乐：由游戏自身的代码合成</CreditMusic>
            <CreditLightning>闪电、爆裂与闪光：游戏自身的代码</CreditLightning>
            <CreditsNote>画面与声音全部由游戏自己的代码生成。</CreditsNote>
            <Close>关闭</Close>
            <Settings>设置</Settings>
            <Paused>已暂停</Paused>
            <PausedHint>点击任意处继续</PausedHint>
            <Resume>继续</Resume>
            <Ok>确定</Ok>
            <LeaderboardTitle>最高通关关卡</LeaderboardTitle>
            <SignedInAs>已登录：{0}</SignedInAs>
            <NoScores>还没有成绩，先通过一关吧</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>yyyy年M月d日</ScoreDate>
            <Achievements>成就</Achievements>
            <AchievementRow>{0}：{1}</AchievementRow>
            <Percent>{0}%</Percent>
            <Achievement_first_win>初登小岛</Achievement_first_win>
            <Achievement_ten_levels>跳岛达人</Achievement_ten_levels>
            <Achievement_fifty_levels>群岛之主</Achievement_fifty_levels>
            <WinLevels_other>通过 {0} 关。</WinLevels_other>
          </Chinese>
          <!-- Chinese (Traditional, as written in Taiwan) -->
          <ChineseTraditional>
            <Title>寶石群島</Title>
            <Loading>載入中…</Loading>
            <Ready>準備開始！</Ready>
            <TapGuide>點擊三個相同的寶石</TapGuide>
            <TapGuideGo>點擊任意處開始</TapGuideGo>
            <TrayGuide>合成的寶石會飛向最先離開的小島</TrayGuide>
            <Level>關卡</Level>
            <LevelTitle>第 {0} 關</LevelTitle>
            <Play>開始</Play>
            <Restart>重新開始</Restart>
            <Retry>再試一次</Retry>
            <Replay>重玩</Replay>
            <Next>下一關</Next>
            <Win>太棒了！</Win>
            <WinNote>圖案又完整了</WinNote>
            <Lose>差一點點！</Lose>
            <LoseHint>填滿一半以上的圖案即可過關。</LoseHint>
            <LoseCount>已填 {0} 個，需要 {1} 個</LoseCount>
            <Score>分數</Score>
            <Hint>提示</Hint>
            <HintsLeft>剩餘提示：{0}</HintsLeft>
            <NoHints>提示已用完</NoHints>
            <WatchAdForHints>觀看影片獲得更多提示</WatchAdForHints>
            <AdNotReady>影片尚未準備好，請稍後再試。</AdNotReady>
            <Sound>聲音</Sound>
            <SoundOn>聲音：開</SoundOn>
            <SoundOff>聲音：關</SoundOff>
            <MoreGames>更多遊戲</MoreGames>
            <Credits>製作名單</Credits>
            <ImageDesign>美術</ImageDesign>
            <SoundDesign>音效</SoundDesign>
            <VFXDesign>特效</VFXDesign>
            <CreditGems>寶石、圖塊與小島：由遊戲本身的程式碼繪製</CreditGems>
            <CreditInterface>面板、按鈕與圖示：由遊戲本身的程式碼繪製</CreditInterface>
            <CreditEffects>音效：由遊戲本身的程式碼合成</CreditEffects>
            <CreditMusic>循環音樂：由遊戲本身的程式碼合成</CreditMusic>
            <CreditLightning>閃電、爆裂與閃光：遊戲本身的程式碼</CreditLightning>
            <CreditsNote>畫面與聲音全部由遊戲本身的程式碼產生。</CreditsNote>
            <Close>關閉</Close>
            <Settings>設定</Settings>
            <Paused>已暫停</Paused>
            <PausedHint>點擊任意處繼續</PausedHint>
            <Resume>繼續</Resume>
            <Ok>確定</Ok>
            <LeaderboardTitle>最高過關關卡</LeaderboardTitle>
            <SignedInAs>已登入：{0}</SignedInAs>
            <NoScores>還沒有成績，先過一關吧</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>yyyy年M月d日</ScoreDate>
            <Achievements>成就</Achievements>
            <AchievementRow>{0}：{1}</AchievementRow>
            <Percent>{0}%</Percent>
            <Achievement_first_win>初登小島</Achievement_first_win>
            <Achievement_ten_levels>跳島達人</Achievement_ten_levels>
            <Achievement_fifty_levels>群島之主</Achievement_fifty_levels>
            <WinLevels_other>通過 {0} 關。</WinLevels_other>
          </ChineseTraditional>
          <Japanese>
            <Title>ジェムアイランド</Title>
            <Loading>読み込み中…</Loading>
            <Ready>準備はいい？</Ready>
            <TapGuide>同じ宝石を3つタップしよう</TapGuide>
            <TapGuideGo>どこかをタップしてスタート</TapGuideGo>
            <TrayGuide>合体した宝石は、先に出発する島へ飛んでいきます</TrayGuide>
            <Level>レベル</Level>
            <LevelTitle>レベル {0}</LevelTitle>
            <Play>プレイ</Play>
            <Restart>やり直す</Restart>
            <Retry>もう一回</Retry>
            <Replay>もう一回</Replay>
            <Next>次へ</Next>
            <Win>おみごと！</Win>
            <WinNote>絵が元どおりになりました</WinNote>
            <Lose>おしい！</Lose>
            <LoseHint>絵の半分より多く埋めるとクリアです。</LoseHint>
            <LoseCount>必要な {1} 個のうち {0} 個を埋めました</LoseCount>
            <Score>スコア</Score>
            <Hint>ヒント</Hint>
            <HintsLeft>残りヒント：{0}</HintsLeft>
            <NoHints>ヒントはもうありません</NoHints>
            <WatchAdForHints>動画を見てヒントを追加しよう</WatchAdForHints>
            <AdNotReady>動画の準備ができていません。しばらくしてからもう一度お試しください。</AdNotReady>
            <Sound>サウンド</Sound>
            <SoundOn>サウンド：オン</SoundOn>
            <SoundOff>サウンド：オフ</SoundOff>
            <MoreGames>ほかのゲーム</MoreGames>
            <Credits>クレジット</Credits>
            <ImageDesign>アート</ImageDesign>
            <SoundDesign>サウンド</SoundDesign>
            <VFXDesign>エフェクト</VFXDesign>
            <CreditGems>宝石・タイル・島：ゲーム自身のコードで描画</CreditGems>
            <CreditInterface>パネル・ボタン・アイコン：ゲーム自身のコードで描画</CreditInterface>
            <CreditEffects>効果音：ゲーム自身のコードで合成</CreditEffects>
            <CreditMusic>ループ音楽：ゲーム自身のコードで合成</CreditMusic>
            <CreditLightning>稲妻・爆発・きらめき：ゲーム自身のコード</CreditLightning>
            <CreditsNote>見えるもの、聞こえるものはすべてゲーム自身のコードで作られています。</CreditsNote>
            <Close>閉じる</Close>
            <Settings>設定</Settings>
            <Paused>一時停止</Paused>
            <PausedHint>タップして再開</PausedHint>
            <Resume>再開</Resume>
            <Ok>OK</Ok>
            <LeaderboardTitle>最高クリアレベル</LeaderboardTitle>
            <SignedInAs>ログイン中：{0}</SignedInAs>
            <NoScores>まだ記録がありません。レベルをクリアしよう</NoScores>
            <ScoreRow>{0}位  {1}</ScoreRow>
            <ScoreDate>yyyy年M月d日</ScoreDate>
            <Achievements>実績</Achievements>
            <AchievementRow>{0}：{1}</AchievementRow>
            <Percent>{0}%</Percent>
            <Achievement_first_win>はじめての島</Achievement_first_win>
            <Achievement_ten_levels>島めぐり</Achievement_ten_levels>
            <Achievement_fifty_levels>群島マスター</Achievement_fifty_levels>
            <WinLevels_other>レベルを{0}回クリアする</WinLevels_other>
          </Japanese>
          <Korean>
            <Title>젬 아일랜드</Title>
            <Loading>불러오는 중…</Loading>
            <Ready>준비!</Ready>
            <TapGuide>같은 보석 3개를 터치하세요</TapGuide>
            <TapGuideGo>아무 곳이나 터치해서 시작</TapGuideGo>
            <TrayGuide>합쳐진 보석은 가장 먼저 떠나는 섬으로 날아가요</TrayGuide>
            <Level>레벨</Level>
            <LevelTitle>레벨 {0}</LevelTitle>
            <Play>플레이</Play>
            <Restart>다시 시작</Restart>
            <Retry>다시 하기</Retry>
            <Replay>다시 하기</Replay>
            <Next>다음</Next>
            <Win>잘했어요!</Win>
            <WinNote>그림이 다시 완성됐어요</WinNote>
            <Lose>아까워요!</Lose>
            <LoseHint>그림의 절반 넘게 채우면 승리해요.</LoseHint>
            <LoseCount>필요한 {1}개 중 {0}개를 채웠어요</LoseCount>
            <Score>점수</Score>
            <Hint>힌트</Hint>
            <HintsLeft>남은 힌트: {0}</HintsLeft>
            <NoHints>남은 힌트가 없어요</NoHints>
            <WatchAdForHints>동영상을 보고 힌트를 더 받으세요</WatchAdForHints>
            <AdNotReady>동영상이 아직 준비되지 않았어요. 잠시 후 다시 시도해 주세요.</AdNotReady>
            <Sound>사운드</Sound>
            <SoundOn>사운드 켜짐</SoundOn>
            <SoundOff>사운드 꺼짐</SoundOff>
            <MoreGames>더 많은 게임</MoreGames>
            <Credits>제작진</Credits>
            <ImageDesign>아트</ImageDesign>
            <SoundDesign>사운드</SoundDesign>
            <VFXDesign>이펙트</VFXDesign>
            <CreditGems>보석, 타일, 섬: 게임 자체 코드로 그림</CreditGems>
            <CreditInterface>패널, 버튼, 아이콘: 게임 자체 코드로 그림</CreditInterface>
            <CreditEffects>효과음: 게임 자체 코드로 합성</CreditEffects>
            <CreditMusic>반복 음악: 게임 자체 코드로 합성</CreditMusic>
            <CreditLightning>번개, 폭발, 반짝임: 게임 자체 코드</CreditLightning>
            <CreditsNote>보이고 들리는 모든 것은 게임 자체 코드로 만들었어요.</CreditsNote>
            <Close>닫기</Close>
            <Settings>설정</Settings>
            <Paused>일시 정지</Paused>
            <PausedHint>화면을 터치하면 계속해요</PausedHint>
            <Resume>계속</Resume>
            <Ok>확인</Ok>
            <LeaderboardTitle>최고 클리어 레벨</LeaderboardTitle>
            <SignedInAs>로그인: {0}</SignedInAs>
            <NoScores>아직 기록이 없어요. 레벨을 클리어해 보세요</NoScores>
            <ScoreRow>{0}위  {1}</ScoreRow>
            <ScoreDate>yyyy. M. d.</ScoreDate>
            <Achievements>업적</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}%</Percent>
            <Achievement_first_win>첫 번째 섬</Achievement_first_win>
            <Achievement_ten_levels>섬 여행가</Achievement_ten_levels>
            <Achievement_fifty_levels>군도의 주인</Achievement_fifty_levels>
            <WinLevels_other>레벨 {0}개 클리어하기</WinLevels_other>
          </Korean>
          <German>
            <Title>Gem Islands</Title>
            <Loading>Wird geladen&#160;…</Loading>
            <Ready>Bereit?</Ready>
            <TapGuide>Tippe auf drei gleiche Edelsteine</TapGuide>
            <TapGuideGo>Tippe irgendwo, um zu beginnen</TapGuideGo>
            <TrayGuide>Kombinierte Steine fliegen zur Insel, die zuerst abfährt</TrayGuide>
            <Level>LEVEL</Level>
            <LevelTitle>Level {0}</LevelTitle>
            <Play>Spielen</Play>
            <Restart>Neu starten</Restart>
            <Retry>Nochmal</Retry>
            <Replay>Nochmal</Replay>
            <Next>Weiter</Next>
            <Win>Gut gemacht!</Win>
            <WinNote>Das Bild ist wieder vollständig</WinNote>
            <Lose>Knapp daneben!</Lose>
            <LoseHint>Fülle mehr als die Hälfte des Bildes, um zu gewinnen.</LoseHint>
            <LoseCount>{0} von {1} nötigen gefüllt</LoseCount>
            <Score>Punkte</Score>
            <Hint>Tipp</Hint>
            <HintsLeft>Tipps übrig: {0}</HintsLeft>
            <NoHints>Keine Tipps mehr</NoHints>
            <WatchAdForHints>Sieh dir ein Video an, um mehr Tipps zu bekommen</WatchAdForHints>
            <AdNotReady>Das Video ist noch nicht bereit. Bitte versuche es später noch einmal.</AdNotReady>
            <Sound>Ton</Sound>
            <SoundOn>Ton an</SoundOn>
            <SoundOff>Ton aus</SoundOff>
            <MoreGames>Mehr Spiele</MoreGames>
            <Credits>Credits</Credits>
            <ImageDesign>Grafik</ImageDesign>
            <SoundDesign>Ton</SoundDesign>
            <VFXDesign>Effekte</VFXDesign>
            <CreditGems>Edelsteine, Felder und Inseln: vom Code des Spiels selbst gemalt</CreditGems>
            <CreditInterface>Tafeln, Schaltflächen und Symbole: vom Code des Spiels selbst gemalt</CreditInterface>
            <CreditEffects>Soundeffekte: vom Code des Spiels selbst erzeugt</CreditEffects>
            <CreditMusic>Musikschleife: vom Code des Spiels selbst erzeugt</CreditMusic>
            <CreditLightning>Blitze, Explosionen und Funkeln: der Code des Spiels selbst</CreditLightning>
            <CreditsNote>Alles, was du siehst und hörst, erzeugt der Code des Spiels selbst.</CreditsNote>
            <Close>Schließen</Close>
            <Settings>Einstellungen</Settings>
            <Paused>Pause</Paused>
            <PausedHint>Tippe irgendwo, um weiterzuspielen</PausedHint>
            <Resume>Weiter</Resume>
            <Ok>OK</Ok>
            <LeaderboardTitle>Höchstes Level</LeaderboardTitle>
            <SignedInAs>Angemeldet als {0}</SignedInAs>
            <NoScores>Noch keine Ergebnisse: Gewinne ein Level</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>dd.MM.yyyy</ScoreDate>
            <Achievements>Erfolge</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}&#160;%</Percent>
            <Achievement_first_win>Erste Insel</Achievement_first_win>
            <Achievement_ten_levels>Inselhüpfer</Achievement_ten_levels>
            <Achievement_fifty_levels>Archipel</Achievement_fifty_levels>
            <WinLevels_one>Gewinne ein Level.</WinLevels_one>
            <WinLevels_other>Gewinne {0} Level.</WinLevels_other>
          </German>
          <French>
            <Title>Gem Islands</Title>
            <Loading>Chargement…</Loading>
            <Ready>Prêt&#160;?</Ready>
            <TapGuide>Touchez trois gemmes identiques</TapGuide>
            <TapGuideGo>Touchez n'importe où pour commencer</TapGuideGo>
            <TrayGuide>Les gemmes combinées volent vers l'île qui part en premier</TrayGuide>
            <Level>NIVEAU</Level>
            <LevelTitle>Niveau {0}</LevelTitle>
            <Play>Jouer</Play>
            <Restart>Recommencer</Restart>
            <Retry>Réessayer</Retry>
            <Replay>Rejouer</Replay>
            <Next>Suivant</Next>
            <Win>Bien joué&#160;!</Win>
            <WinNote>L'image est de nouveau complète</WinNote>
            <Lose>Presque&#160;!</Lose>
            <LoseHint>Remplissez plus de la moitié de l'image pour gagner.</LoseHint>
            <LoseCount>{0} sur les {1} nécessaires remplies</LoseCount>
            <Score>Score</Score>
            <Hint>Indice</Hint>
            <HintsLeft>Indices restants&#160;: {0}</HintsLeft>
            <NoHints>Plus d'indices</NoHints>
            <WatchAdForHints>Regardez une vidéo pour obtenir plus d'indices</WatchAdForHints>
            <AdNotReady>La vidéo n'est pas encore prête. Réessayez plus tard.</AdNotReady>
            <Sound>Son</Sound>
            <SoundOn>Son activé</SoundOn>
            <SoundOff>Son désactivé</SoundOff>
            <MoreGames>Plus de jeux</MoreGames>
            <Credits>Crédits</Credits>
            <ImageDesign>Graphismes</ImageDesign>
            <SoundDesign>Son</SoundDesign>
            <VFXDesign>Effets</VFXDesign>
            <CreditGems>Gemmes, cases et îles&#160;: dessinées par le code du jeu lui-même</CreditGems>
            <CreditInterface>Panneaux, boutons et icônes&#160;: dessinés par le code du jeu lui-même</CreditInterface>
            <CreditEffects>Effets sonores&#160;: synthétisés par le code du jeu lui-même</CreditEffects>
            <CreditMusic>Boucle musicale&#160;: synthétisée par le code du jeu lui-même</CreditMusic>
            <CreditLightning>Éclairs, explosions et étincelles&#160;: le code du jeu lui-même</CreditLightning>
            <CreditsNote>Tout ce que vous voyez et entendez est créé par le code du jeu lui-même.</CreditsNote>
            <Close>Fermer</Close>
            <Settings>Paramètres</Settings>
            <Paused>Pause</Paused>
            <PausedHint>Touchez l'écran pour continuer</PausedHint>
            <Resume>Reprendre</Resume>
            <Ok>OK</Ok>
            <LeaderboardTitle>Meilleur niveau</LeaderboardTitle>
            <SignedInAs>Compte&#160;: {0}</SignedInAs>
            <NoScores>Aucun score pour l'instant&#160;: gagnez un niveau</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>dd/MM/yyyy</ScoreDate>
            <Achievements>Succès</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}&#160;%</Percent>
            <Achievement_first_win>Première île</Achievement_first_win>
            <Achievement_ten_levels>Voyageur des îles</Achievement_ten_levels>
            <Achievement_fifty_levels>Maître de l'archipel</Achievement_fifty_levels>
            <WinLevels_one>Gagnez {0} niveau.</WinLevels_one>
            <WinLevels_many>Gagnez {0} de niveaux.</WinLevels_many>
            <WinLevels_other>Gagnez {0} niveaux.</WinLevels_other>
          </French>
          <Spanish>
            <Title>Gem Islands</Title>
            <Loading>Cargando…</Loading>
            <Ready>¡Prepárate!</Ready>
            <TapGuide>Toca tres gemas iguales</TapGuide>
            <TapGuideGo>Toca en cualquier lugar para empezar</TapGuideGo>
            <TrayGuide>Las gemas combinadas vuelan a la isla que sale primero</TrayGuide>
            <Level>NIVEL</Level>
            <LevelTitle>Nivel {0}</LevelTitle>
            <Play>Jugar</Play>
            <Restart>Reiniciar</Restart>
            <Retry>Reintentar</Retry>
            <Replay>Repetir</Replay>
            <Next>Siguiente</Next>
            <Win>¡Bien hecho!</Win>
            <WinNote>La imagen vuelve a estar completa</WinNote>
            <Lose>¡Casi!</Lose>
            <LoseHint>Llena más de la mitad de la imagen para ganar.</LoseHint>
            <LoseCount>{0} de las {1} necesarias llenas</LoseCount>
            <Score>Puntos</Score>
            <Hint>Pista</Hint>
            <HintsLeft>Pistas restantes: {0}</HintsLeft>
            <NoHints>No quedan pistas</NoHints>
            <WatchAdForHints>Mira un video para conseguir más pistas</WatchAdForHints>
            <AdNotReady>El video aún no está listo. Inténtalo más tarde.</AdNotReady>
            <Sound>Sonido</Sound>
            <SoundOn>Sonido activado</SoundOn>
            <SoundOff>Sonido desactivado</SoundOff>
            <MoreGames>Más juegos</MoreGames>
            <Credits>Créditos</Credits>
            <ImageDesign>Arte</ImageDesign>
            <SoundDesign>Sonido</SoundDesign>
            <VFXDesign>Efectos</VFXDesign>
            <CreditGems>Gemas, casillas e islas: pintadas por el propio código del juego</CreditGems>
            <CreditInterface>Paneles, botones e iconos: pintados por el propio código del juego</CreditInterface>
            <CreditEffects>Efectos de sonido: sintetizados por el propio código del juego</CreditEffects>
            <CreditMusic>Música en bucle: sintetizada por el propio código del juego</CreditMusic>
            <CreditLightning>Rayos, estallidos y destellos: el propio código del juego</CreditLightning>
            <CreditsNote>Todo lo que ves y oyes lo crea el propio código del juego.</CreditsNote>
            <Close>Cerrar</Close>
            <Settings>Ajustes</Settings>
            <Paused>Pausa</Paused>
            <PausedHint>Toca la pantalla para seguir</PausedHint>
            <Resume>Seguir</Resume>
            <Ok>Aceptar</Ok>
            <LeaderboardTitle>Mejor nivel</LeaderboardTitle>
            <SignedInAs>Cuenta: {0}</SignedInAs>
            <NoScores>Aún no hay puntuaciones: gana un nivel</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>dd/MM/yyyy</ScoreDate>
            <Achievements>Logros</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}&#160;%</Percent>
            <Achievement_first_win>Primera isla</Achievement_first_win>
            <Achievement_ten_levels>Saltaislas</Achievement_ten_levels>
            <Achievement_fifty_levels>Archipiélago</Achievement_fifty_levels>
            <WinLevels_one>Gana un nivel.</WinLevels_one>
            <WinLevels_many>Gana {0} de niveles.</WinLevels_many>
            <WinLevels_other>Gana {0} niveles.</WinLevels_other>
          </Spanish>
          <!-- Portuguese (Brazil) -->
          <Portuguese>
            <Title>Gem Islands</Title>
            <Loading>Carregando…</Loading>
            <Ready>Prepare-se!</Ready>
            <TapGuide>Toque em três gemas iguais</TapGuide>
            <TapGuideGo>Toque em qualquer lugar para começar</TapGuideGo>
            <TrayGuide>As gemas combinadas voam para a ilha que sai primeiro</TrayGuide>
            <Level>NÍVEL</Level>
            <LevelTitle>Nível {0}</LevelTitle>
            <Play>Jogar</Play>
            <Restart>Reiniciar</Restart>
            <Retry>Tentar de novo</Retry>
            <Replay>Repetir</Replay>
            <Next>Próximo</Next>
            <Win>Muito bem!</Win>
            <WinNote>A imagem está completa de novo</WinNote>
            <Lose>Quase lá!</Lose>
            <LoseHint>Preencha mais da metade da imagem para vencer.</LoseHint>
            <LoseCount>{0} de {1} necessárias preenchidas</LoseCount>
            <Score>Pontos</Score>
            <Hint>Dica</Hint>
            <HintsLeft>Dicas restantes: {0}</HintsLeft>
            <NoHints>Sem dicas</NoHints>
            <WatchAdForHints>Assista a um vídeo para ganhar mais dicas</WatchAdForHints>
            <AdNotReady>O vídeo ainda não está pronto. Tente de novo mais tarde.</AdNotReady>
            <Sound>Som</Sound>
            <SoundOn>Som ligado</SoundOn>
            <SoundOff>Som desligado</SoundOff>
            <MoreGames>Mais jogos</MoreGames>
            <Credits>Créditos</Credits>
            <ImageDesign>Arte</ImageDesign>
            <SoundDesign>Som</SoundDesign>
            <VFXDesign>Efeitos</VFXDesign>
            <CreditGems>Gemas, peças e ilhas: desenhadas pelo próprio código do jogo</CreditGems>
            <CreditInterface>Painéis, botões e ícones: desenhados pelo próprio código do jogo</CreditInterface>
            <CreditEffects>Efeitos sonoros: sintetizados pelo próprio código do jogo</CreditEffects>
            <CreditMusic>Música em loop: sintetizada pelo próprio código do jogo</CreditMusic>
            <CreditLightning>Raios, explosões e brilhos: o próprio código do jogo</CreditLightning>
            <CreditsNote>Tudo o que você vê e ouve é feito pelo próprio código do jogo.</CreditsNote>
            <Close>Fechar</Close>
            <Settings>Configurações</Settings>
            <Paused>Pausado</Paused>
            <PausedHint>Toque na tela para continuar</PausedHint>
            <Resume>Continuar</Resume>
            <Ok>OK</Ok>
            <LeaderboardTitle>Melhor nível</LeaderboardTitle>
            <SignedInAs>Conta: {0}</SignedInAs>
            <NoScores>Nenhuma pontuação ainda: vença um nível</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>dd/MM/yyyy</ScoreDate>
            <Achievements>Conquistas</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}%</Percent>
            <Achievement_first_win>Primeira ilha</Achievement_first_win>
            <Achievement_ten_levels>Viajante das ilhas</Achievement_ten_levels>
            <Achievement_fifty_levels>Senhor do arquipélago</Achievement_fifty_levels>
            <WinLevels_one>Vença {0} nível.</WinLevels_one>
            <WinLevels_many>Vença {0} de níveis.</WinLevels_many>
            <WinLevels_other>Vença {0} níveis.</WinLevels_other>
          </Portuguese>
          <Russian>
            <Title>Gem Islands</Title>
            <Loading>Загрузка…</Loading>
            <Ready>Приготовьтесь!</Ready>
            <TapGuide>Нажмите на три одинаковых кристалла</TapGuide>
            <TapGuideGo>Коснитесь экрана, чтобы начать</TapGuideGo>
            <TrayGuide>Собранные кристаллы летят к острову, который уплывает первым</TrayGuide>
            <Level>УРОВЕНЬ</Level>
            <LevelTitle>Уровень {0}</LevelTitle>
            <Play>Играть</Play>
            <Restart>Заново</Restart>
            <Retry>Ещё раз</Retry>
            <Replay>Заново</Replay>
            <Next>Далее</Next>
            <Win>Отлично!</Win>
            <WinNote>Картинка снова собрана</WinNote>
            <Lose>Почти получилось!</Lose>
            <LoseHint>Заполните больше половины картинки, чтобы победить.</LoseHint>
            <LoseCount>Заполнено {0} из {1} нужных</LoseCount>
            <Score>Очки</Score>
            <Hint>Подсказка</Hint>
            <HintsLeft>Осталось подсказок: {0}</HintsLeft>
            <NoHints>Подсказки закончились</NoHints>
            <WatchAdForHints>Посмотрите видео, чтобы получить ещё подсказки</WatchAdForHints>
            <AdNotReady>Видео ещё не готово. Попробуйте позже.</AdNotReady>
            <Sound>Звук</Sound>
            <SoundOn>Звук вкл.</SoundOn>
            <SoundOff>Звук выкл.</SoundOff>
            <MoreGames>Другие игры</MoreGames>
            <Credits>Авторы</Credits>
            <ImageDesign>Графика</ImageDesign>
            <SoundDesign>Звук</SoundDesign>
            <VFXDesign>Эффекты</VFXDesign>
            <CreditGems>Кристаллы, плитки и острова: нарисованы кодом самой игры</CreditGems>
            <CreditInterface>Панели, кнопки и значки: нарисованы кодом самой игры</CreditInterface>
            <CreditEffects>Звуковые эффекты: синтезированы кодом самой игры</CreditEffects>
            <CreditMusic>Музыкальная петля: синтезирована кодом самой игры</CreditMusic>
            <CreditLightning>Молнии, вспышки и искры: код самой игры</CreditLightning>
            <CreditsNote>Всё, что вы видите и слышите, создано кодом самой игры.</CreditsNote>
            <Close>Закрыть</Close>
            <Settings>Настройки</Settings>
            <Paused>Пауза</Paused>
            <PausedHint>Коснитесь экрана, чтобы продолжить</PausedHint>
            <Resume>Продолжить</Resume>
            <Ok>ОК</Ok>
            <LeaderboardTitle>Лучший уровень</LeaderboardTitle>
            <SignedInAs>Аккаунт: {0}</SignedInAs>
            <NoScores>Пока нет результатов: пройдите уровень</NoScores>
            <ScoreRow>{0}.  {1}</ScoreRow>
            <ScoreDate>dd.MM.yyyy</ScoreDate>
            <Achievements>Достижения</Achievements>
            <AchievementRow>{0} – {1}</AchievementRow>
            <Percent>{0}&#160;%</Percent>
            <Achievement_first_win>Первый остров</Achievement_first_win>
            <Achievement_ten_levels>Путешественник</Achievement_ten_levels>
            <Achievement_fifty_levels>Властелин архипелага</Achievement_fifty_levels>
            <WinLevels_one>Пройдите {0} уровень.</WinLevels_one>
            <WinLevels_few>Пройдите {0} уровня.</WinLevels_few>
            <WinLevels_many>Пройдите {0} уровней.</WinLevels_many>
            <WinLevels_other>Пройдите {0} уровня.</WinLevels_other>
          </Russian>
        </Localization>
        """;

    /// <summary>Registers the texts before the first scene loads, unless a resource of that name exists already.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Register()
    {
        // A resource that already has this name wins, so scene data can replace the texts as a
        // whole; the two documents are not merged. This has to run before Localization is first
        // used, because that loads the resource once and keeps the result: if it found nothing,
        // its lookups would stay null until an engine reset.
        if (!Resources.Exists(Name))
            Resources.Register(Name, Xml);
    }
}
