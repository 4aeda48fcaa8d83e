/*
 * Holds the fixed strings of the simulated dialogs and adverts, one shared instance per language,
 * ten in all. A caller reads Current, which passes the engine's system language to For and gets
 * back one of the static instances, then takes single texts from it. The instances are filled
 * once, when the type is initialised, and their properties are init-only, so nothing changes while
 * they are read. Because the properties are required, a set that lacks one does not compile. All
 * and Words walk the same data, the first by language, the second within one language.
 */
using Engine.Core;

namespace Device;

/// <summary>
/// The words of the phone's SDKs as this desktop draws them: the ad library's privacy dialog and adverts, the game
/// center's login and exit dialogs. They belong to the SDKs, not to the game, so they are kept here, one set per
/// language, and the device speaks the system language the engine reports (<see cref="Application.SystemLanguage"/>),
/// English for a language it has no words for.
/// </summary>
internal sealed class DeviceTexts
{
    /// <summary>The ad library's privacy dialog: its title, its text and its two buttons.</summary>
    public required string PrivacyTitle { get; init; }

    /// <summary>
    /// Carries both outcomes, since the buttons hold only a word or two: in each language it says
    /// that accepting means playing with adverts and that declining closes the game. If either
    /// outcome changes, all ten texts change with it. It is by far the longest text of a set, 216
    /// characters in English, so it needs room to wrap.
    /// </summary>
    public required string PrivacyBody { get; init; }

    /// <summary>
    /// The body names this answer by its verb, so the two are translated together: "Accept to play
    /// with adverts" goes with the button "Accept", and German "Akzeptieren Sie" with
    /// "Akzeptieren".
    /// </summary>
    public required string PrivacyAccept { get; init; }

    /// <summary>
    /// In Japanese this is the accept label negated, 同意しない against 同意する. The two buttons start
    /// alike and differ only at the end, so a label cut short would no longer tell the player which
    /// answer it gives.
    /// </summary>
    public required string PrivacyDecline { get; init; }

    /// <summary>The game center's login dialog.</summary>
    public required string LoginTitle { get; init; }

    /// <summary>
    /// The player name is literal text in every language, not a placeholder, so another name means
    /// editing each set. Korean needs extra care because the particle joins the number: 1024 is
    /// followed by 로, but a number ending in 3 would take 으로.
    /// </summary>
    public required string LoginBody { get; init; }

    /// <summary>
    /// Repeats the verb with which LoginBody asks, in every set, as in French "Connectez-vous" and
    /// "Se connecter". Change one and the other should follow.
    /// </summary>
    public required string SignIn { get; init; }

    /// <summary>
    /// Separate from Stay, the refusing answer of the exit dialog: English has "Cancel" here and
    /// "Keep playing" there, so neither text can stand in for the other.
    /// </summary>
    public required string Cancel { get; init; }

    /// <summary>The game center's exit dialog.</summary>
    public required string ExitTitle { get; init; }

    /// <summary>
    /// States in every language that the progress is already saved. The text checks nothing itself,
    /// so it is true only if the save is done by the time the dialog appears.
    /// </summary>
    public required string ExitBody { get; init; }

    /// <summary>
    /// Answers the question in ExitTitle, but does not always reuse its verb: French has "Quitter"
    /// in both, while English asks "Leave" and answers "Quit". It cannot be derived from the title.
    /// </summary>
    public required string Quit { get; init; }

    /// <summary>
    /// Says what happens next instead of a bare "no", so the button makes sense to a player who has
    /// not read the question.
    /// </summary>
    public required string Stay { get; init; }

    /// <summary>The badge on every advert.</summary>
    public required string AdBadge { get; init; }

    /// <summary>The banner's button.</summary>
    public required string Open { get; init; }

    /// <summary>The full-screen advert's button.</summary>
    public required string Install { get; init; }

    /// <summary>The full-screen advert's close button.</summary>
    public required string Close { get; init; }

    /// <summary>The line under a full-screen advert.</summary>
    public required string Notice { get; init; }

    /// <summary>What kind of advert a full-screen card is.</summary>
    public required string InterstitialKind { get; init; }

    /// <summary>
    /// Has to differ from InterstitialKind within a set, as it does in all ten. The badge is the
    /// same word on every advert, so it cannot tell a player that this one brings a reward.
    /// </summary>
    public required string RewardedKind { get; init; }

    /// <summary>
    /// Lengths vary widely between kinds and languages: German has 22 characters here against 7 for
    /// the interstitial kind, and Simplified Chinese has 4. A width that suits one of them says
    /// little about the rest.
    /// </summary>
    public required string AppOpenKind { get; init; }

    /// <summary>The countdowns, with the seconds left in {0}.</summary>
    public required string CloseIn { get; init; }

    /// <summary>
    /// A composite format: filled with 5, the English text gives "Reward in 5 s", and the
    /// non-breaking space keeps the number and its unit on one line. The place of the number
    /// belongs to the translation. It comes first in Chinese, Japanese and Korean, so adding the
    /// seconds to the end of a fixed text would not work. A literal brace in a translation would
    /// have to be doubled, or formatting fails.
    /// </summary>
    public required string RewardIn { get; init; }

    /// <summary>Shown once a rewarded advert has been watched to its end.</summary>
    public required string RewardEarned { get; init; }

    /// <summary>The made-up apps the adverts show, with their lines (the banner shows the interstitial's).</summary>
    public required string InterstitialProduct { get; init; }

    /// <summary>
    /// Because the banner borrows this line, its length has to suit a banner as well as a
    /// full-screen card.
    /// </summary>
    public required string InterstitialLine { get; init; }

    /// <summary>
    /// The app names are translated too, "Star Harbour" being "Sternenhafen" in German, so a name
    /// does not identify a product across languages.
    /// </summary>
    public required string RewardedProduct { get; init; }

    /// <summary>
    /// Adverts speak in their own voice. German and Chinese use the familiar form here ("deine", 你)
    /// where the dialogs use the polite one ("Ihr", 您). Keep that difference when editing; it is
    /// not a slip in the translation.
    /// </summary>
    public required string RewardedLine { get; init; }

    /// <summary>
    /// A third app, so that each full-screen kind shows a product of its own and the card on screen
    /// reveals which kind was asked for.
    /// </summary>
    public required string AppOpenProduct { get; init; }

    /// <summary>
    /// A full sentence or phrase closed by a full stop, like the other two advert lines in every
    /// set, while the product names have none. It reads on its own and is not meant to be joined to
    /// the name.
    /// </summary>
    public required string AppOpenLine { get; init; }

    /// <summary>The words for the system language the engine reports now.</summary>
    public static DeviceTexts Current => For(Application.SystemLanguage);

    /// <summary>Every language the device has words for.</summary>
    public static IReadOnlyList<DeviceTexts> All => [English, ChineseSimplified, ChineseTraditional, Japanese, Korean, German, French, Spanish, Portuguese, Russian];

    /// <summary>
    /// Chinese with no script given gets the simplified set, and a value with no arm gets English
    /// instead of an error. The result is the shared instance, not a copy. A new language takes
    /// three edits: its static field, an arm here and an entry in All. The compiler asks for
    /// neither of the last two: without the arm the device goes on showing English, and without the
    /// entry the set is missed by whoever walks All.
    /// </summary>
    public static DeviceTexts For(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ChineseSimplified,
        SystemLanguage.ChineseTraditional => ChineseTraditional,
        SystemLanguage.Japanese => Japanese,
        SystemLanguage.Korean => Korean,
        SystemLanguage.German => German,
        SystemLanguage.French => French,
        SystemLanguage.Spanish => Spanish,
        SystemLanguage.Portuguese => Portuguese,
        SystemLanguage.Russian => Russian,
        _ => English,
    };

    /// <summary>Every word of this language, for a look at what the device can show.</summary>
    public IEnumerable<string> Words()
    {
        // The list is kept by hand, in the order of the properties. A new property needs a line
        // here as well, and the compiler does not ask for it. The iterator is lazy: each text is
        // read only as the caller moves on, and a new enumeration starts again from here.
        yield return PrivacyTitle;
        yield return PrivacyBody;
        yield return PrivacyAccept;
        yield return PrivacyDecline;
        yield return LoginTitle;
        yield return LoginBody;
        yield return SignIn;
        yield return Cancel;
        yield return ExitTitle;
        yield return ExitBody;
        yield return Quit;
        yield return Stay;
        // Seven of the ten sets yield the same word here and again for InterstitialKind, such as
        // "Anuncio" in Spanish. A caller that wants distinct texts has to drop the repeats.
        yield return AdBadge;
        yield return Open;
        yield return Install;
        yield return Close;
        yield return Notice;
        yield return InterstitialKind;
        yield return RewardedKind;
        yield return AppOpenKind;
        // The two countdowns come out as raw templates with {0} still in them, not as the player
        // sees them, so a caller that draws or measures them has to put in a number first. A check
        // of the characters needed has to add the digits too: the texts themselves contain only 0,
        // 1, 2 and 4.
        yield return CloseIn;
        yield return RewardIn;
        yield return RewardEarned;
        // Three pairs of name and line cover four places, because the banner has no pair of its
        // own.
        yield return InterstitialProduct;
        yield return InterstitialLine;
        yield return RewardedProduct;
        yield return RewardedLine;
        yield return AppOpenProduct;
        // The last of 29 texts, one for each required property; comparing the two counts shows
        // whether one was left out. Over the ten sets that makes 290 texts, repeats included.
        yield return AppOpenLine;
    }

    /// <summary>English.</summary>
    public static readonly DeviceTexts English = new()
    {
        PrivacyTitle = "Privacy terms",
        PrivacyBody = "Gem Islands shows adverts. To choose and measure them, our ad partners process data from this device, such as an advertising identifier and your rough location. Accept to play with adverts; decline to close the game.",
        PrivacyAccept = "Accept",
        PrivacyDecline = "Decline",
        LoginTitle = "Xiaomi account",
        LoginBody = "Sign in to Gem Islands as Player 1024 to keep your progress with your Xiaomi account.",
        SignIn = "Sign in",
        Cancel = "Cancel",
        ExitTitle = "Leave Gem Islands?",
        ExitBody = "Your progress is saved. Come back soon!",
        Quit = "Quit",
        Stay = "Keep playing",
        AdBadge = "Ad",
        Open = "Open",
        Install = "Install",
        Close = "Close",
        Notice = "Simulated advert on this device: no ad network is contacted.",
        InterstitialKind = "Advertisement",
        RewardedKind = "Rewarded advert",
        AppOpenKind = "App-open advert",
        CloseIn = "Close in {0}\u00A0s",
        RewardIn = "Reward in {0}\u00A0s",
        RewardEarned = "Reward earned",
        InterstitialProduct = "Moonlit Meadows",
        InterstitialLine = "A calm farming game. Free to play.",
        RewardedProduct = "Star Harbour",
        RewardedLine = "Sail, trade and build your own port town.",
        AppOpenProduct = "Pocket Weather",
        AppOpenLine = "Tomorrow's sky, an hour at a time.",
    };

    /// <summary>Chinese (Simplified).</summary>
    public static readonly DeviceTexts ChineseSimplified = new()
    {
        PrivacyTitle = "隐私条款",
        PrivacyBody = "《宝石群岛》会展示广告。为了挑选和衡量广告，我们的广告合作伙伴会处理本设备的数据，例如广告标识符和您的大致位置。同意即可在有广告的情况下游戏；拒绝将关闭游戏。",
        PrivacyAccept = "同意",
        PrivacyDecline = "拒绝",
        LoginTitle = "小米账号",
        LoginBody = "以 Player 1024 的身份登录《宝石群岛》，通过小米账号保存您的游戏进度。",
        SignIn = "登录",
        Cancel = "取消",
        ExitTitle = "要退出《宝石群岛》吗？",
        ExitBody = "您的进度已保存，欢迎随时回来！",
        Quit = "退出",
        Stay = "继续游戏",
        AdBadge = "广告",
        Open = "打开",
        Install = "安装",
        Close = "关闭",
        Notice = "本设备上的模拟广告：不会连接任何广告网络。",
        InterstitialKind = "广告",
        RewardedKind = "激励视频广告",
        AppOpenKind = "开屏广告",
        CloseIn = "{0} 秒后可关闭",
        RewardIn = "{0} 秒后获得奖励",
        RewardEarned = "已获得奖励",
        InterstitialProduct = "月光牧场",
        InterstitialLine = "悠闲的农场游戏，免费畅玩。",
        RewardedProduct = "星光港湾",
        RewardedLine = "航海、贸易，建造属于你的港口小镇。",
        AppOpenProduct = "口袋天气",
        AppOpenLine = "明天的天气，逐小时为你呈现。",
    };

    /// <summary>Chinese (Traditional).</summary>
    public static readonly DeviceTexts ChineseTraditional = new()
    {
        PrivacyTitle = "隱私權條款",
        PrivacyBody = "《寶石群島》會顯示廣告。為了挑選與衡量廣告，我們的廣告合作夥伴會處理本裝置的資料，例如廣告識別碼和您的大略位置。接受即可在有廣告的情況下遊玩；拒絕將關閉遊戲。",
        PrivacyAccept = "接受",
        PrivacyDecline = "拒絕",
        LoginTitle = "小米帳號",
        LoginBody = "以 Player 1024 的身分登入《寶石群島》，透過小米帳號保存您的遊戲進度。",
        SignIn = "登入",
        Cancel = "取消",
        ExitTitle = "要離開《寶石群島》嗎？",
        ExitBody = "您的進度已儲存，歡迎隨時回來！",
        Quit = "離開",
        Stay = "繼續遊戲",
        AdBadge = "廣告",
        Open = "開啟",
        Install = "安裝",
        Close = "關閉",
        Notice = "此裝置上的模擬廣告：不會連線到任何廣告聯播網。",
        InterstitialKind = "廣告",
        RewardedKind = "獎勵廣告",
        AppOpenKind = "開啟應用程式廣告",
        CloseIn = "{0} 秒後可關閉",
        RewardIn = "{0} 秒後獲得獎勵",
        RewardEarned = "已獲得獎勵",
        InterstitialProduct = "月光牧場",
        InterstitialLine = "悠閒的農場遊戲，免費暢玩。",
        RewardedProduct = "星光港灣",
        RewardedLine = "航海、貿易，打造屬於你的港口小鎮。",
        AppOpenProduct = "口袋天氣",
        AppOpenLine = "明天的天氣，逐小時為你呈現。",
    };

    /// <summary>Japanese.</summary>
    public static readonly DeviceTexts Japanese = new()
    {
        PrivacyTitle = "プライバシーポリシー",
        PrivacyBody = "「ジェムアイランド」には広告が表示されます。広告の選択と効果測定のため、広告パートナーがこの端末のデータ（広告IDやおおよその位置情報など）を処理します。同意すると広告付きでプレイできます。同意しない場合はゲームを終了します。",
        PrivacyAccept = "同意する",
        PrivacyDecline = "同意しない",
        LoginTitle = "Xiaomi アカウント",
        LoginBody = "Player 1024 として「ジェムアイランド」にログインし、Xiaomi アカウントで進行状況を保存します。",
        SignIn = "ログイン",
        Cancel = "キャンセル",
        ExitTitle = "ゲームを終了しますか？",
        ExitBody = "進行状況は保存されています。またいつでも遊びに来てください！",
        Quit = "終了",
        Stay = "プレイを続ける",
        AdBadge = "広告",
        Open = "開く",
        Install = "インストール",
        Close = "閉じる",
        Notice = "この端末のシミュレーション広告です。広告ネットワークには接続しません。",
        InterstitialKind = "広告",
        RewardedKind = "リワード広告",
        AppOpenKind = "アプリ起動時広告",
        CloseIn = "{0}秒後に閉じられます",
        RewardIn = "{0}秒後に報酬",
        RewardEarned = "報酬を獲得しました",
        InterstitialProduct = "ムーンライト牧場",
        InterstitialLine = "のんびり農場ゲーム。基本プレイ無料。",
        RewardedProduct = "スターハーバー",
        RewardedLine = "航海して、交易して、自分だけの港町をつくろう。",
        AppOpenProduct = "ポケット天気",
        AppOpenLine = "明日の空模様を1時間ごとに。",
    };

    /// <summary>Korean.</summary>
    public static readonly DeviceTexts Korean = new()
    {
        PrivacyTitle = "개인정보 처리방침",
        PrivacyBody = "젬 아일랜드에는 광고가 표시됩니다. 광고를 선택하고 효과를 측정하기 위해 광고 파트너가 광고 식별자와 대략적인 위치 등 이 기기의 데이터를 처리합니다. 동의하면 광고와 함께 플레이할 수 있고, 거부하면 게임이 종료됩니다.",
        PrivacyAccept = "동의",
        PrivacyDecline = "거부",
        LoginTitle = "Xiaomi 계정",
        LoginBody = "Player 1024로 젬 아일랜드에 로그인하면 Xiaomi 계정에 진행 상황이 저장됩니다.",
        SignIn = "로그인",
        Cancel = "취소",
        ExitTitle = "젬 아일랜드를 종료할까요?",
        ExitBody = "진행 상황이 저장되었어요. 또 만나요!",
        Quit = "종료",
        Stay = "계속 플레이",
        AdBadge = "광고",
        Open = "열기",
        Install = "설치",
        Close = "닫기",
        Notice = "이 기기의 시뮬레이션 광고입니다. 광고 네트워크에 연결하지 않습니다.",
        InterstitialKind = "광고",
        RewardedKind = "보상형 광고",
        AppOpenKind = "앱 오프닝 광고",
        CloseIn = "{0}초 후 닫기",
        RewardIn = "{0}초 후 보상",
        RewardEarned = "보상 획득",
        InterstitialProduct = "달빛 목장",
        InterstitialLine = "느긋한 농장 게임. 무료로 즐기세요.",
        RewardedProduct = "별빛 항구",
        RewardedLine = "항해하고 교역하며 나만의 항구 마을을 지어 보세요.",
        AppOpenProduct = "포켓 날씨",
        AppOpenLine = "내일 하늘을 한 시간 단위로.",
    };

    /// <summary>German.</summary>
    public static readonly DeviceTexts German = new()
    {
        PrivacyTitle = "Datenschutzhinweise",
        PrivacyBody = "Gem Islands zeigt Werbung. Um sie auszuwählen und zu messen, verarbeiten unsere Werbepartner Daten dieses Geräts, etwa eine Werbe-ID und Ihren ungefähren Standort. Akzeptieren Sie, um mit Werbung zu spielen; lehnen Sie ab, um das Spiel zu beenden.",
        PrivacyAccept = "Akzeptieren",
        PrivacyDecline = "Ablehnen",
        LoginTitle = "Xiaomi-Konto",
        LoginBody = "Melden Sie sich als Player 1024 bei Gem Islands an, um Ihren Fortschritt mit Ihrem Xiaomi-Konto zu speichern.",
        SignIn = "Anmelden",
        Cancel = "Abbrechen",
        ExitTitle = "Gem Islands verlassen?",
        ExitBody = "Ihr Fortschritt ist gespeichert. Bis bald!",
        Quit = "Beenden",
        Stay = "Weiterspielen",
        AdBadge = "Anzeige",
        Open = "Öffnen",
        Install = "Installieren",
        Close = "Schließen",
        Notice = "Simulierte Werbung auf diesem Gerät: Es wird kein Werbenetzwerk kontaktiert.",
        InterstitialKind = "Werbung",
        RewardedKind = "Video mit Belohnung",
        AppOpenKind = "Werbung beim App-Start",
        CloseIn = "Schließen in {0}\u00A0s",
        RewardIn = "Belohnung in {0}\u00A0s",
        RewardEarned = "Belohnung erhalten",
        InterstitialProduct = "Mondschein-Wiesen",
        InterstitialLine = "Ein ruhiges Farmspiel. Kostenlos spielbar.",
        RewardedProduct = "Sternenhafen",
        RewardedLine = "Segle, handle und baue deine eigene Hafenstadt.",
        AppOpenProduct = "Taschenwetter",
        AppOpenLine = "Der Himmel von morgen, Stunde für Stunde.",
    };

    /// <summary>French.</summary>
    public static readonly DeviceTexts French = new()
    {
        PrivacyTitle = "Confidentialité",
        PrivacyBody = "Gem Islands affiche des publicités. Pour les choisir et les mesurer, nos partenaires publicitaires traitent des données de cet appareil, comme un identifiant publicitaire et votre position approximative. Acceptez pour jouer avec des publicités\u00A0; refusez pour fermer le jeu.",
        PrivacyAccept = "Accepter",
        PrivacyDecline = "Refuser",
        LoginTitle = "Compte Xiaomi",
        LoginBody = "Connectez-vous à Gem Islands en tant que Player 1024 pour conserver votre progression avec votre compte Xiaomi.",
        SignIn = "Se connecter",
        Cancel = "Annuler",
        ExitTitle = "Quitter Gem Islands\u00A0?",
        ExitBody = "Votre progression est enregistrée. À bientôt\u00A0!",
        Quit = "Quitter",
        Stay = "Continuer",
        AdBadge = "Pub",
        Open = "Ouvrir",
        Install = "Installer",
        Close = "Fermer",
        Notice = "Publicité simulée sur cet appareil\u00A0: aucun réseau publicitaire n'est contacté.",
        InterstitialKind = "Publicité",
        RewardedKind = "Publicité avec récompense",
        AppOpenKind = "Publicité à l'ouverture",
        CloseIn = "Fermeture dans {0}\u00A0s",
        RewardIn = "Récompense dans {0}\u00A0s",
        RewardEarned = "Récompense obtenue",
        InterstitialProduct = "Prés au clair de lune",
        InterstitialLine = "Un jeu de ferme paisible. Gratuit.",
        RewardedProduct = "Port des Étoiles",
        RewardedLine = "Naviguez, commercez et bâtissez votre ville portuaire.",
        AppOpenProduct = "Météo de poche",
        AppOpenLine = "Le ciel de demain, heure par heure.",
    };

    /// <summary>Spanish.</summary>
    public static readonly DeviceTexts Spanish = new()
    {
        PrivacyTitle = "Privacidad",
        PrivacyBody = "Gem Islands muestra anuncios. Para elegirlos y medirlos, nuestros socios publicitarios tratan datos de este dispositivo, como un identificador de publicidad y tu ubicación aproximada. Acepta para jugar con anuncios; rechaza para cerrar el juego.",
        PrivacyAccept = "Aceptar",
        PrivacyDecline = "Rechazar",
        LoginTitle = "Cuenta de Xiaomi",
        LoginBody = "Inicia sesión en Gem Islands como Player 1024 para guardar tu progreso en tu cuenta de Xiaomi.",
        SignIn = "Iniciar sesión",
        Cancel = "Cancelar",
        ExitTitle = "¿Salir de Gem Islands?",
        ExitBody = "Tu progreso está guardado. ¡Vuelve pronto!",
        Quit = "Salir",
        Stay = "Seguir jugando",
        AdBadge = "Anuncio",
        Open = "Abrir",
        Install = "Instalar",
        Close = "Cerrar",
        Notice = "Anuncio simulado en este dispositivo: no se contacta con ninguna red publicitaria.",
        InterstitialKind = "Anuncio",
        RewardedKind = "Anuncio con recompensa",
        AppOpenKind = "Anuncio de apertura",
        CloseIn = "Cerrar en {0}\u00A0s",
        RewardIn = "Recompensa en {0}\u00A0s",
        RewardEarned = "Recompensa obtenida",
        InterstitialProduct = "Prados de Luna",
        InterstitialLine = "Un tranquilo juego de granja. Gratis.",
        RewardedProduct = "Puerto Estrella",
        RewardedLine = "Navega, comercia y construye tu propia ciudad portuaria.",
        AppOpenProduct = "Clima de Bolsillo",
        AppOpenLine = "El cielo de mañana, hora a hora.",
    };

    /// <summary>Portuguese (Brazil).</summary>
    public static readonly DeviceTexts Portuguese = new()
    {
        PrivacyTitle = "Privacidade",
        PrivacyBody = "Gem Islands exibe anúncios. Para escolhê-los e medi-los, nossos parceiros de publicidade tratam dados deste dispositivo, como um identificador de publicidade e sua localização aproximada. Aceite para jogar com anúncios; recuse para fechar o jogo.",
        PrivacyAccept = "Aceitar",
        PrivacyDecline = "Recusar",
        LoginTitle = "Conta Xiaomi",
        LoginBody = "Entre no Gem Islands como Player 1024 para salvar seu progresso na sua conta Xiaomi.",
        SignIn = "Entrar",
        Cancel = "Cancelar",
        ExitTitle = "Sair de Gem Islands?",
        ExitBody = "Seu progresso foi salvo. Volte logo!",
        Quit = "Sair",
        Stay = "Continuar jogando",
        AdBadge = "Anúncio",
        Open = "Abrir",
        Install = "Instalar",
        Close = "Fechar",
        Notice = "Anúncio simulado neste dispositivo: nenhuma rede de anúncios é contatada.",
        InterstitialKind = "Anúncio",
        RewardedKind = "Anúncio premiado",
        AppOpenKind = "Anúncio de abertura",
        CloseIn = "Fechar em {0}\u00A0s",
        RewardIn = "Recompensa em {0}\u00A0s",
        RewardEarned = "Recompensa recebida",
        InterstitialProduct = "Campos do Luar",
        InterstitialLine = "Um jogo de fazenda tranquilo. Grátis para jogar.",
        RewardedProduct = "Porto Estrela",
        RewardedLine = "Navegue, negocie e construa sua própria cidade portuária.",
        AppOpenProduct = "Tempo de Bolso",
        AppOpenLine = "O céu de amanhã, hora a hora.",
    };

    /// <summary>Russian.</summary>
    public static readonly DeviceTexts Russian = new()
    {
        PrivacyTitle = "Конфиденциальность",
        PrivacyBody = "В Gem Islands показывается реклама. Чтобы подбирать её и оценивать её эффективность, наши рекламные партнёры обрабатывают данные этого устройства, например рекламный идентификатор и ваше примерное местоположение. Примите, чтобы играть с рекламой; откажитесь, чтобы закрыть игру.",
        PrivacyAccept = "Принять",
        PrivacyDecline = "Отклонить",
        LoginTitle = "Аккаунт Xiaomi",
        LoginBody = "Войдите в Gem Islands как Player 1024, чтобы сохранять прогресс в аккаунте Xiaomi.",
        SignIn = "Войти",
        Cancel = "Отмена",
        ExitTitle = "Выйти из Gem Islands?",
        ExitBody = "Ваш прогресс сохранён. Возвращайтесь скорее!",
        Quit = "Выйти",
        Stay = "Играть дальше",
        AdBadge = "Реклама",
        Open = "Открыть",
        Install = "Установить",
        Close = "Закрыть",
        Notice = "Имитация рекламы на этом устройстве: рекламные сети не используются.",
        InterstitialKind = "Реклама",
        RewardedKind = "Реклама с наградой",
        AppOpenKind = "Реклама при запуске",
        CloseIn = "Закрыть через {0}\u00A0с",
        RewardIn = "Награда через {0}\u00A0с",
        RewardEarned = "Награда получена",
        InterstitialProduct = "Лунные луга",
        InterstitialLine = "Спокойная игра про ферму. Бесплатно.",
        RewardedProduct = "Звёздная гавань",
        RewardedLine = "Плавайте, торгуйте и стройте свой портовый город.",
        AppOpenProduct = "Карманная погода",
        AppOpenLine = "Завтрашнее небо — час за часом.",
    };
}
