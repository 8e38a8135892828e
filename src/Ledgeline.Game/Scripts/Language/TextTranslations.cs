/*
 * Holds the language codes and the texts of menus, tutorials and notifications, with one lookup
 * table for each text. Every text table comes from a call of Table, which pairs eleven texts with
 * eleven codes and freezes the result; a reader picks the table by its field, then the text by
 * code. Move hints have a second route, as MoveHints first turns a name such as roll into a table.
 * Static field initialisers run in textual order within a file, so the codes stand above the
 * tables and the hint tables above MoveHints. Nothing is written after initialisation.
 */
using System.Collections.Frozen;

/// <summary>
/// The language codes and every translated text of the game. Each table maps a language code to its text
/// and carries exactly the eleven codes EN, DE, IT, ES, PT, FR, RU, JP, KO, CN and TR, each with a text
/// (CN is Simplified Chinese). The tables are built once, when the class is first used, and never change.
/// </summary>
public static partial class TextTranslations
{
    /// <summary>
    /// The codes have to stay above the first table in this file. Table reads them as keys while
    /// the class initialises, and a field whose initialiser has not run yet is still null; a null
    /// key makes the dictionary throw, which surfaces as a TypeInitializationException and leaves
    /// the whole class unusable. They are static readonly and not const, so they cannot serve as
    /// case labels, attribute arguments or default parameter values.
    /// </summary>
    public static readonly string EN = "EN";
    /// <summary>
    /// The order of these declarations is not the order of the columns: here Italian and French
    /// follow English, while Table and TableCodes go on with DE, IT and ES. Code that lists the
    /// languages next to table data should walk TableCodes, which also leaves out the codes that
    /// have no column.
    /// </summary>
    public static readonly string IT = "IT";
    public static readonly string FR = "FR";
    public static readonly string ES = "ES";
    public static readonly string PT = "PT";
    public static readonly string RU = "RU";
    public static readonly string DE = "DE";
    /// <summary>
    /// This is not the two-letter ISO 639-1 language code, which is ja. A code taken from a .NET
    /// culture and upper-cased gives "JA", which no table contains, so Japanese has to be mapped to
    /// this value before a lookup. KO needs no such step, because ko is the ISO code.
    /// </summary>
    public static readonly string JP = "JP";
    public static readonly string KO = "KO";
    /// <summary>
    /// As with JP, the ISO 639-1 code differs: a Chinese culture reports zh, and "ZH" is not a key
    /// in any table. Map it to this value first. The texts are in Simplified characters, which
    /// matters when a culture for Traditional Chinese is mapped here as well.
    /// </summary>
    public static readonly string CN = "CN";
    public static readonly string TR = "TR";
    /// <summary>
    /// From here to HI the codes have no parameter in Table and no place in TableCodes. Indexing a
    /// text table with one of them throws KeyNotFoundException, and TryGetValue returns false, so a
    /// caller that can hold such a code has to choose one of the eleven before it looks up a text.
    /// Declaring a code here does not by itself add a language.
    /// </summary>
    public static readonly string AR = "AR";
    public static readonly string BN = "BN";
    public static readonly string VI = "VI";
    public static readonly string ID = "ID";
    public static readonly string MS = "MS";
    public static readonly string PA = "PA";
    public static readonly string FA = "FA";
    public static readonly string TH = "TH";
    public static readonly string FI = "FI";
    public static readonly string HI = "HI";

    // ---- short interface texts ----------------------------------------------------------------

    public static readonly IReadOnlyDictionary<string, string> level = Table(
        en: "level",
        de: "Ebene",
        it: "livello",
        es: "nivel",
        pt: "nível",
        fr: "niveau",
        ru: "уровень",
        jp: "レベル",
        ko: "레벨",
        cn: "关卡",
        tr: "seviye");

    /// <summary>
    /// unlockDescription repeats this mode's name inside its sentence instead of inserting this
    /// text: Story-Modus, ストーリーモード, 스토리 모드 and 故事模式 stand in both. If the mode is renamed, that
    /// sentence must be edited too, or the lock overlay will send players to a mode that no menu
    /// shows under that name.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> mode0 = Table(
        en: "story mode",
        de: "Story-Modus",
        it: "modalità storia",
        es: "modo historia",
        pt: "modo história",
        fr: "mode histoire",
        ru: "режим истории",
        jp: "ストーリーモード",
        ko: "스토리 모드",
        cn: "故事模式",
        tr: "hikaye modu");

    /// <summary>
    /// The digit is only part of the field's name. Nothing here maps a mode number to a table, so
    /// code that holds a number has to choose between mode0 and mode1 itself, and a further mode
    /// needs both a new field and a new case in that choice.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> mode1 = Table(
        en: "training arena",
        de: "Trainingsarena",
        it: "arena di allenamento",
        es: "campo de entrenamiento",
        pt: "arena de treino",
        fr: "arène d'entraînement",
        ru: "тренировочная арена",
        jp: "トレーニングアリーナ",
        ko: "훈련장",
        cn: "训练场",
        tr: "eğitim alanı");

    /// <summary>
    /// Portuguese and French have the same text here, as they may in other tables. A shown text
    /// therefore cannot be turned back into its language code; keep the code itself wherever the
    /// language is needed later, for example when labels are refreshed after the player changes it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> buttonMainMenu = Table(
        en: "main menu",
        de: "Hauptmenü",
        it: "menù principale",
        es: "menú principal",
        pt: "menu principal",
        fr: "menu principal",
        ru: "главное меню",
        jp: "メインメニュー",
        ko: "메인 메뉴",
        cn: "主菜单",
        tr: "ana menü");

    /// <summary>
    /// The text ends without dots and has no placeholder for progress. Whatever shows a percentage
    /// or moving dots has to add them outside the text, and should not depend on its length, which
    /// ranges from three characters in Chinese (加载中) to twelve in Italian (caricamento plus any one
    /// added mark).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> loading = Table(
        en: "loading",
        de: "Laden",
        it: "caricamento",
        es: "cargando",
        pt: "carregando",
        fr: "chargement",
        ru: "загрузка",
        jp: "読み込み中",
        ko: "불러오는 중",
        cn: "加载中",
        tr: "yükleniyor");

    /// <summary>
    /// This is a table of its own beside options, and the two differ in wording: English has
    /// "settings" and "options", German Einstellungen and Optionen. They are not aliases, so
    /// swapping one field for the other changes what the player reads, and rewording one leaves the
    /// other as it was.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> settings = Table(
        en: "settings",
        de: "Einstellungen",
        it: "impostazioni",
        es: "ajustes",
        pt: "configurações",
        fr: "paramètres",
        ru: "настройки",
        jp: "設定",
        ko: "설정",
        cn: "设置",
        tr: "ayarlar");

    public static readonly IReadOnlyDictionary<string, string> restart = Table(
        en: "restart",
        de: "Neustart",
        it: "ricomincia",
        es: "Reanudar",
        pt: "reiniciar",
        fr: "redémarrage",
        ru: "перезапуск",
        jp: "再起動",
        ko: "재시작",
        cn: "重新开始",
        tr: "tekrar başlat");

    /// <summary>
    /// Capital letters are stored as each text has them: English starts small, while Portuguese and
    /// Turkish start with a capital (Nível, Seviye). Table changes nothing, so a screen that needs
    /// one style for all languages has to convert the text itself, with the casing rules of the
    /// language being shown.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> levelFinished = Table(
        en: "level completed",
        de: "Level abgeschlossen",
        it: "livello completato",
        es: "nivel completado",
        pt: "Nível concluído",
        fr: "niveau terminé",
        ru: "уровень завершен",
        jp: "レベル完了",
        ko: "레벨 완료",
        cn: "水平完成",
        tr: "Seviye tamamlandı");

    /// <summary>
    /// The verb names the gesture, and it differs between columns: English, Japanese and Korean
    /// speak of tapping, Portuguese and Turkish of clicking. The text is a full prompt without a
    /// placeholder, so a screen driven by a key or a gamepad button cannot insert that control and
    /// needs another text.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> tapToContinue = Table(
        en: "tap to continue",
        de: "Tippen Sie, um fortzufahren",
        it: "Tocca per continuare",
        es: "Pulse para continuar",
        pt: "Clique para continuar",
        fr: "Appuyez pour continuer",
        ru: "нажмите, чтобы продолжить",
        jp: "タップして続行します",
        ko: "계속하려면 탭하십시오",
        cn: "点击继续",
        tr: "devam etmek için tıklayın");

    /// <summary>
    /// This names the sounds themselves and says nothing of loudness, so it suits a caption whose
    /// state is shown beside it. A volume slider has effectsVolume, with its own wording in each
    /// language; neither text is derived from the other, and an edit here does not reach it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> sounds = Table(
        en: "sounds",
        de: "Geräusche",
        it: "suoni",
        es: "suena",
        pt: "sons",
        fr: "des sons",
        ru: "звуки",
        jp: "音",
        ko: "소리",
        cn: "声音",
        tr: "sesler");

    /// <summary>
    /// Take care when upper-casing Turkish: müzik becomes MÜZİK with a dotted capital under Turkish
    /// rules, but MÜZIK under the invariant ones. The same goes for every Turkish text with an i,
    /// such as iptal in cancel, so a conversion needs the culture that belongs to the language
    /// code, not the one the machine happens to use.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> music = Table(
        en: "music",
        de: "Musik",
        it: "musica",
        es: "música",
        pt: "música",
        fr: "musique",
        ru: "музыка",
        jp: "音楽",
        ko: "음악",
        cn: "音乐",
        tr: "müzik");

    public static readonly IReadOnlyDictionary<string, string> vibrations = Table(
        en: "vibration",
        de: "Vibration",
        it: "vibrazione",
        es: "vibración",
        pt: "vibração",
        fr: "vibration",
        ru: "вибрация",
        jp: "振動",
        ko: "진동",
        cn: "振动",
        tr: "titreşim");

    /// <summary>
    /// The "push" in this name and in pushBody has nothing to do with hintPush or the MoveHints key
    /// push, which are about crates. The two texts form a pair, a headline and the line below it,
    /// and should be read with the same language code so that a message does not mix languages.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> pushTitle = Table(
        en: "time for parkour",
        de: "Zeit für Parkour",
        it: "è tempo di parkour",
        es: "hora de hacer parkour",
        pt: "hora do parkour",
        fr: "c'est l'heure du parkour",
        ru: "время для паркура",
        jp: "パルクールの時間です",
        ko: "파쿠르할 시간이에요",
        cn: "跑酷时间到了",
        tr: "parkur zamanı");

    /// <summary>
    /// The sentence is complete without any placeholder, so it can be handed over before the moment
    /// it is shown, with no game state to fill in. It relies on pushTitle for the subject: alone it
    /// says only that a click starts play, not what is being played.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> pushBody = Table(
        en: "click here to play",
        de: "Klicken Sie hier, um zu spielen",
        it: "clicca qui per giocare",
        es: "haz clic aquí para jugar",
        pt: "clique aqui para jogar",
        fr: "cliquez ici pour jouer",
        ru: "нажмите тут чтобы играть",
        jp: "ここをクリックしてプレイ",
        ko: "여기를 눌러 플레이하세요",
        cn: "点击这里开始游戏",
        tr: "oynamak için buraya tıklayın");

    /// <summary>Not shown by any screen; kept for menus that offer it.</summary>
    public static readonly IReadOnlyDictionary<string, string> play = Table(
        en: "play",
        de: "spielen",
        it: "gioca",
        es: "jugar",
        pt: "jogar",
        fr: "jouer",
        ru: "играть",
        jp: "プレイ",
        ko: "플레이",
        cn: "开始游戏",
        tr: "oyna");

    /// <summary>The quit buttons of the main menu and the pause menu, and the quit confirmation's "yes".</summary>
    public static readonly IReadOnlyDictionary<string, string> exit = Table(
        en: "exit",
        de: "beenden",
        it: "esci",
        es: "salir",
        pt: "sair",
        fr: "quitter",
        ru: "выход",
        jp: "終了",
        ko: "종료",
        cn: "退出",
        tr: "çıkış");

    public static readonly IReadOnlyDictionary<string, string> continuePlay = Table(
        en: "continue",
        de: "weiter",
        it: "continua",
        es: "continuar",
        pt: "continuar",
        fr: "continuer",
        ru: "продолжить",
        jp: "続ける",
        ko: "계속",
        cn: "继续",
        tr: "devam et");

    /// <summary>The quit confirmation's question.</summary>
    public static readonly IReadOnlyDictionary<string, string> quitQuestion = Table(
        en: "quit the game?",
        de: "Spiel beenden?",
        it: "uscire dal gioco?",
        es: "¿salir del juego?",
        pt: "sair do jogo?",
        fr: "quitter le jeu ?",
        ru: "выйти из игры?",
        jp: "ゲームを終了しますか？",
        ko: "게임을 종료할까요?",
        cn: "要退出游戏吗？",
        tr: "oyundan çıkılsın mı?");

    /// <summary>Closes a confirmation without doing what it asked about.</summary>
    public static readonly IReadOnlyDictionary<string, string> cancel = Table(
        en: "cancel",
        de: "abbrechen",
        it: "annulla",
        es: "cancelar",
        pt: "cancelar",
        fr: "annuler",
        ru: "отмена",
        jp: "キャンセル",
        ko: "취소",
        cn: "取消",
        tr: "iptal");

    /// <summary>The settings row that shows the on-screen sticks and buttons with a keyboard and mouse.</summary>
    public static readonly IReadOnlyDictionary<string, string> touchControls = Table(
        en: "on-screen controls",
        de: "Bildschirmsteuerung",
        it: "comandi su schermo",
        es: "controles en pantalla",
        pt: "comandos no ecrã",
        fr: "commandes à l'écran",
        ru: "экранное управление",
        jp: "画面上の操作ボタン",
        ko: "화면 조작 버튼",
        cn: "屏幕操控按钮",
        tr: "ekran kontrolleri");

    /// <summary>The settings row that switches between high (on) and low (off) graphics quality.</summary>
    public static readonly IReadOnlyDictionary<string, string> detailedGraphics = Table(
        en: "detailed graphics",
        de: "detaillierte Grafik",
        it: "grafica dettagliata",
        es: "gráficos detallados",
        pt: "gráficos detalhados",
        fr: "graphismes détaillés",
        ru: "детальная графика",
        jp: "高画質",
        ko: "고화질 그래픽",
        cn: "高画质",
        tr: "ayrıntılı grafik");

    // ---- long texts ---------------------------------------------------------------------------

    /// <summary>Lock overlay text; {0} is the story level that unlocks the feature.</summary>
    public static readonly IReadOnlyDictionary<string, string> unlockDescription = Table(
        en: "To unlock you need to reach level {0} in story mode",
        de: "Zum Freischalten müssen Sie im Story-Modus Level {0} erreichen",
        it: "Per sbloccare è necessario raggiungere il livello {0} nella modalità Storia",
        es: "Para desbloquearlo necesitas alcanzar el nivel {0} en el modo historia.",
        pt: "Para desbloqueares precisas de atingir o nível {0} no modo história",
        fr: "Pour débloquer, vous devez atteindre le niveau {0} en mode histoire",
        ru: "для разблокировки необходимо достичь уровень {0} в режиме истории",
        jp: "ストーリーモードでレベル{0}に到達するとアンロックされます",
        ko: "스토리 모드에서 레벨 {0}에 도달하면 잠금이 해제됩니다",
        cn: "在故事模式中到达第 {0} 关即可解锁",
        tr: "Kilidi açmak için hikaye modunda {0}. seviyeye ulaşmanız gerekir.");

    /// <summary>Tutorial label 0.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText0 = Table(
        en: "Use the left joystick to move and the right joystick to rotate the camera",
        de: "Verwenden Sie den linken Joystick, um sich zu bewegen, und den rechten Joystick, um die Kamera zu drehen",
        it: "Usa il joystick sinistro per muoverti e il joystick destro per ruotare la telecamera",
        es: "Usa el joystick izquierdo para moverte y el joystick derecho para girar la cámara",
        pt: "Usa o joystick esquerdo para te moveres e o joystick direito para rodar a câmara",
        fr: "Utilisez le joystick gauche pour vous déplacer et le joystick droit pour faire pivoter la caméra",
        ru: "Используйте левый джойстик для движения, а правый — для поворота камеры",
        jp: "左のジョイスティックで移動し、右のジョイスティックでカメラを回します",
        ko: "왼쪽 조이스틱으로 이동하고 오른쪽 조이스틱으로 카메라를 돌리세요",
        cn: "用左摇杆移动，用右摇杆转动镜头",
        tr: "Hareket etmek için sol joystick'i, kamerayı döndürmek için sağ joystick'i kullanın");

    /// <summary>Tutorial label 1.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText1 = Table(
        en: "Press the jump button to climb",
        de: "Drücken Sie die Sprungtaste, um zu klettern",
        it: "Premi il pulsante di salto per arrampicarti",
        es: "Pulsa el botón de salto para trepar",
        pt: "Prime o botão de salto para escalar",
        fr: "Appuyez sur le bouton de saut pour grimper",
        ru: "Нажмите кнопку прыжка, чтобы забраться",
        jp: "ジャンプボタンを押して登ります",
        ko: "점프 버튼을 눌러 올라가세요",
        cn: "按跳跃键攀爬",
        tr: "Tırmanmak için zıplama düğmesine basın");

    /// <summary>Tutorial label 2.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText2 = Table(
        en: "Use the left joystick to select the direction to jump and press the jump button",
        de: "Wählen Sie mit dem linken Joystick die Sprungrichtung und drücken Sie die Sprungtaste",
        it: "Scegli la direzione del salto con il joystick sinistro e premi il pulsante di salto",
        es: "Elige la dirección del salto con el joystick izquierdo y pulsa el botón de salto",
        pt: "Escolhe a direção do salto com o joystick esquerdo e prime o botão de salto",
        fr: "Choisissez la direction du saut avec le joystick gauche et appuyez sur le bouton de saut",
        ru: "Выберите направление прыжка левым джойстиком и нажмите кнопку прыжка",
        jp: "左のジョイスティックでジャンプする方向を選び、ジャンプボタンを押します",
        ko: "왼쪽 조이스틱으로 점프할 방향을 고르고 점프 버튼을 누르세요",
        cn: "用左摇杆选择跳跃方向，然后按跳跃键",
        tr: "Sol joystick ile zıplama yönünü seçin ve zıplama düğmesine basın");

    /// <summary>Tutorial label 3.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText3 = Table(
        en: "Press the jump button to climb the ladder",
        de: "Drücken Sie die Sprungtaste, um die Leiter hinaufzuklettern",
        it: "Premi il pulsante di salto per salire sulla scala",
        es: "Pulsa el botón de salto para subir por la escalera",
        pt: "Prime o botão de salto para subir a escada",
        fr: "Appuyez sur le bouton de saut pour monter à l'échelle",
        ru: "Нажмите кнопку прыжка, чтобы подняться по лестнице",
        jp: "ジャンプボタンを押してはしごを登ります",
        ko: "점프 버튼을 눌러 사다리를 올라가세요",
        cn: "按跳跃键爬梯子",
        tr: "Merdivene tırmanmak için zıplama düğmesine basın");

    /// <summary>Tutorial label 4.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText4 = Table(
        en: "You can run on walls using a jump",
        de: "Mit einem Sprung können Sie an Wänden entlanglaufen",
        it: "Con un salto puoi correre sui muri",
        es: "Con un salto puedes correr por las paredes",
        pt: "Com um salto podes correr pelas paredes",
        fr: "Avec un saut, vous pouvez courir sur les murs",
        ru: "С помощью прыжка можно бегать по стенам",
        jp: "ジャンプすると壁を走れます",
        ko: "점프하면 벽을 따라 달릴 수 있어요",
        cn: "跳起来就能在墙上奔跑",
        tr: "Zıplayarak duvarlarda koşabilirsiniz");

    /// <summary>Tutorial label 5.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText5 = Table(
        en: "you need to sit down here",
        de: "hier müssen Sie sich ducken",
        it: "qui devi abbassarti",
        es: "aquí tienes que agacharte",
        pt: "aqui tens de te agachar",
        fr: "ici, vous devez vous accroupir",
        ru: "здесь нужно пригнуться",
        jp: "ここではしゃがむ必要があります",
        ko: "여기서는 몸을 숙여야 해요",
        cn: "这里需要蹲下",
        tr: "burada eğilmeniz gerekiyor");

    /// <summary>Tutorial label 6.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText6 = Table(
        en: "you can only crawl here",
        de: "hier können Sie nur kriechen",
        it: "qui puoi solo strisciare",
        es: "aquí solo puedes arrastrarte",
        pt: "aqui só podes rastejar",
        fr: "ici, vous ne pouvez que ramper",
        ru: "здесь можно только ползти",
        jp: "ここは這って進むしかありません",
        ko: "여기서는 기어서만 지나갈 수 있어요",
        cn: "这里只能爬过去",
        tr: "burada yalnızca sürünerek ilerleyebilirsiniz");

    /// <summary>Tutorial label 7.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText7 = Table(
        en: "The game is in early access. In the coming days we will add many new levels",
        de: "Das Spiel befindet sich im Early Access. In den kommenden Tagen fügen wir viele neue Level hinzu",
        it: "Il gioco è in accesso anticipato. Nei prossimi giorni aggiungeremo molti nuovi livelli",
        es: "El juego está en acceso anticipado. En los próximos días añadiremos muchos niveles nuevos",
        pt: "O jogo está em acesso antecipado. Nos próximos dias vamos adicionar muitos níveis novos",
        fr: "Le jeu est en accès anticipé. Dans les prochains jours, nous ajouterons de nombreux nouveaux niveaux",
        ru: "Игра находится в раннем доступе. В ближайшие дни мы добавим много новых уровней",
        jp: "このゲームは早期アクセス版です。近日中に新しいレベルをたくさん追加します",
        ko: "이 게임은 앞서 해보기 버전입니다. 곧 새로운 레벨을 많이 추가할 예정이에요",
        cn: "游戏正处于抢先体验阶段。近期我们将加入许多新关卡",
        tr: "Oyun erken erişimde. Önümüzdeki günlerde birçok yeni seviye ekleyeceğiz");

    /// <summary>Tutorial label 8.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText8 = Table(
        en: "turn on notifications",
        de: "Benachrichtigungen einschalten",
        it: "attiva le notifiche",
        es: "activa las notificaciones",
        pt: "ativa as notificações",
        fr: "activez les notifications",
        ru: "включите уведомления",
        jp: "通知をオンにしてください",
        ko: "알림을 켜 주세요",
        cn: "请开启通知",
        tr: "bildirimleri açın");

    /// <summary>Tutorial label 9.</summary>
    public static readonly IReadOnlyDictionary<string, string> startText9 = Table(
        en: "find the key",
        de: "finden Sie den Schlüssel",
        it: "trova la chiave",
        es: "encuentra la llave",
        pt: "encontra a chave",
        fr: "trouvez la clé",
        ru: "найдите ключ",
        jp: "鍵を探しましょう",
        ko: "열쇠를 찾으세요",
        cn: "找到钥匙",
        tr: "anahtarı bulun");

    // ---- move hints (tutorial labels of the moves the numbered texts do not name) ----------------

    /// <summary>Hanging from a ledge: moving along it and letting go.</summary>
    public static readonly IReadOnlyDictionary<string, string> hintShimmy = Table(
        en: "Hold left or right to move along the ledge, press the drop button to let go",
        de: "Halten Sie links oder rechts, um am Vorsprung entlangzuhangeln, und drücken Sie die Loslassen-Taste, um loszulassen",
        it: "Tieni premuto a sinistra o a destra per spostarti lungo la sporgenza, premi il pulsante per lasciare la presa",
        es: "Mantén izquierda o derecha para moverte por el borde y pulsa el botón de soltar para soltarte",
        pt: "Mantém para a esquerda ou para a direita para te deslocares ao longo da borda e prime o botão de largar para te soltares",
        fr: "Maintenez gauche ou droite pour vous déplacer le long de la corniche, appuyez sur le bouton lâcher pour lâcher prise",
        ru: "Удерживайте влево или вправо, чтобы двигаться вдоль уступа, и нажмите кнопку отпускания, чтобы спрыгнуть",
        jp: "左右に入力して出っ張りを伝って移動し、離すボタンで手を離します",
        ko: "왼쪽이나 오른쪽을 눌러 턱을 따라 이동하고, 놓기 버튼으로 손을 놓으세요",
        cn: "按住左或右沿着边缘移动，按松手键松开",
        tr: "Çıkıntı boyunca ilerlemek için sola veya sağa basılı tutun, bırakmak için bırakma düğmesine basın");

    /// <summary>
    /// MoveHints offers this under the name roll. The sentence states two conditions, running and
    /// pressing the button, and what they achieve, passing under something low. It has to follow
    /// the game's behaviour and the name in actionRoll: if the move could be started from standing,
    /// or its action were renamed, all eleven sentences would need the same change.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintRoll = Table(
        en: "Press the roll button while running to roll under low obstacles",
        de: "Drücken Sie beim Laufen die Rolltaste, um unter niedrigen Hindernissen durchzurollen",
        it: "Premi il pulsante di capriola mentre corri per rotolare sotto gli ostacoli bassi",
        es: "Pulsa el botón de rodar mientras corres para rodar bajo los obstáculos bajos",
        pt: "Prime o botão de rolar enquanto corres para rolares por baixo de obstáculos baixos",
        fr: "Appuyez sur le bouton de roulade en courant pour passer sous les obstacles bas",
        ru: "Нажмите кнопку кувырка на бегу, чтобы прокатиться под низкими препятствиями",
        jp: "走りながら前転ボタンを押すと、低い障害物の下をくぐれます",
        ko: "달리면서 구르기 버튼을 눌러 낮은 장애물 아래로 굴러 지나가세요",
        cn: "奔跑时按翻滚键，从低矮的障碍物下滚过去",
        tr: "Alçak engellerin altından geçmek için koşarken yuvarlanma düğmesine basın");

    /// <summary>
    /// No button is named, because the sentence presents the vault as the result of running at the
    /// obstacle. That sets it apart from hintRoll and hintShortClimb, which ask for a press or a
    /// jump. If the move ever needs an input of its own, the text has to name it in every language,
    /// or the player is told to do too little.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintVault = Table(
        en: "Run at a low obstacle to vault over it",
        de: "Laufen Sie auf ein niedriges Hindernis zu, um darüberzuspringen",
        it: "Corri verso un ostacolo basso per scavalcarlo",
        es: "Corre hacia un obstáculo bajo para saltarlo",
        pt: "Corre para um obstáculo baixo para o saltares",
        fr: "Courez vers un obstacle bas pour le franchir",
        ru: "Бегите на низкое препятствие, чтобы перепрыгнуть через него",
        jp: "低い障害物に向かって走ると飛び越えます",
        ko: "낮은 장애물을 향해 달리면 뛰어넘습니다",
        cn: "朝低矮的障碍物跑过去即可翻越",
        tr: "Alçak bir engelin üzerinden atlamak için ona doğru koşun");

    /// <summary>
    /// The key for this in MoveHints is shortClimb, with a capital C. The dictionary is built
    /// without a special comparer, so keys must match exactly and "shortclimb" finds nothing. The
    /// sentence is about a low wall reached by a jump; startText1 is the general climbing text, and
    /// startText3 the one for ladders.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintShortClimb = Table(
        en: "Jump at a low wall to climb onto it",
        de: "Springen Sie an eine niedrige Mauer, um hinaufzuklettern",
        it: "Salta verso un muro basso per salirci sopra",
        es: "Salta hacia un muro bajo para subirte a él",
        pt: "Salta contra um muro baixo para subires para ele",
        fr: "Sautez vers un muret pour grimper dessus",
        ru: "Прыгните на низкую стену, чтобы взобраться на неё",
        jp: "低い壁に向かってジャンプするとよじ登ります",
        ko: "낮은 벽을 향해 점프하면 올라갑니다",
        cn: "朝矮墙跳跃即可爬上去",
        tr: "Alçak bir duvarın üstüne çıkmak için ona doğru zıplayın");

    /// <summary>
    /// The order in the sentence matters: first take hold beside the crate, then move. The button
    /// is called by the text of actionInteract, "grab", not by the field's name. One hint covers
    /// both pushing and pulling, so there is no separate key for pulling in MoveHints, where this
    /// table is found under push.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintPush = Table(
        en: "Press the grab button beside a crate, then move to push or pull it",
        de: "Drücken Sie neben einer Kiste die Greiftaste und bewegen Sie sich, um sie zu schieben oder zu ziehen",
        it: "Premi il pulsante di presa accanto a una cassa, poi muoviti per spingerla o tirarla",
        es: "Pulsa el botón de agarrar junto a una caja y muévete para empujarla o arrastrarla",
        pt: "Prime o botão de agarrar junto a um caixote e mexe-te para o empurrares ou puxares",
        fr: "Appuyez sur le bouton saisir près d'une caisse, puis déplacez-vous pour la pousser ou la tirer",
        ru: "Нажмите кнопку захвата рядом с ящиком и двигайтесь, чтобы толкать или тянуть его",
        jp: "木箱のそばでつかむボタンを押し、動いて押したり引いたりします",
        ko: "상자 옆에서 잡기 버튼을 누른 뒤 움직여 밀거나 당기세요",
        cn: "在箱子旁按抓取键，然后移动来推或拉它",
        tr: "Bir sandığın yanında tutma düğmesine basın, sonra itmek ya da çekmek için hareket edin");

    /// <summary>Hanging from a ledge: going round its corner.</summary>
    public static readonly IReadOnlyDictionary<string, string> hintCorner = Table(
        en: "Keep holding left or right at the end of a ledge to climb round the corner",
        de: "Halten Sie am Ende eines Vorsprungs weiter links oder rechts, um um die Ecke zu klettern",
        it: "Continua a tenere premuto a sinistra o a destra alla fine della sporgenza per girare l'angolo",
        es: "Sigue manteniendo izquierda o derecha al final del borde para rodear la esquina",
        pt: "Continua a manter para a esquerda ou para a direita no fim da borda para contornares a esquina",
        fr: "Continuez à maintenir gauche ou droite au bout de la corniche pour passer l'angle",
        ru: "Продолжайте удерживать влево или вправо в конце уступа, чтобы обогнуть угол",
        jp: "出っ張りの端で左右に入力し続けると角を回り込みます",
        ko: "턱의 끝에서 왼쪽이나 오른쪽을 계속 누르면 모퉁이를 돌아갑니다",
        cn: "在边缘尽头继续按住左或右即可绕过拐角",
        tr: "Köşeyi dönmek için çıkıntının sonunda sola veya sağa basmaya devam edin");

    /// <summary>Hanging from an edge by walking off it, and dropping to the ledge below.</summary>
    public static readonly IReadOnlyDictionary<string, string> hintDrop = Table(
        en: "Walk slowly off an edge to hang from it; press the drop button to drop to the ledge below",
        de: "Gehen Sie langsam über eine Kante, um sich daran zu hängen; mit der Loslassen-Taste lassen Sie sich zum Vorsprung darunter fallen",
        it: "Cammina piano oltre un bordo per appenderti; premi il pulsante per lasciarti cadere sulla sporgenza sotto",
        es: "Camina despacio por un borde para colgarte de él; pulsa el botón de soltar para bajar al saliente de abajo",
        pt: "Caminha devagar para fora de uma borda para te pendurares; prime o botão de largar para desceres à saliência de baixo",
        fr: "Marchez lentement au-delà d'un bord pour vous y suspendre ; appuyez sur le bouton lâcher pour descendre sur la corniche en dessous",
        ru: "Медленно сойдите с края, чтобы повиснуть на нём; кнопка отпускания спускает на уступ ниже",
        jp: "ゆっくり端から踏み出すとぶら下がります。離すボタンで下の出っ張りへ降ります",
        ko: "가장자리에서 천천히 걸어 나가면 매달립니다. 놓기 버튼으로 아래 턱으로 내려가세요",
        cn: "慢慢走出边缘即可挂在上面；按松手键下到下方的边缘",
        tr: "Bir kenardan yavaşça yürüyerek ona asılın; alttaki çıkıntıya inmek için bırakma düğmesine basın");

    /// <summary>Moving hazards: what hurts is red, and waiting for a saw to pass is the way by it.</summary>
    public static readonly IReadOnlyDictionary<string, string> hintTiming = Table(
        en: "Red hurts: wait until a saw moves away, then go",
        de: "Rot tut weh: Warten Sie, bis sich die Säge entfernt, und laufen Sie dann los",
        it: "Il rosso fa male: aspetta che la sega si allontani, poi vai",
        es: "El rojo hace daño: espera a que la sierra se aleje y entonces pasa",
        pt: "O vermelho magoa: espera que a serra se afaste e depois avança",
        fr: "Le rouge fait mal : attendez que la scie s'éloigne, puis foncez",
        ru: "Красное ранит: дождитесь, пока пила отъедет, и бегите",
        jp: "赤いものは危険です。のこぎりが離れるのを待ってから進みましょう",
        ko: "빨간 것은 위험합니다. 톱이 멀어질 때까지 기다렸다가 지나가세요",
        cn: "红色会受伤：等锯片移开再过去",
        tr: "Kırmızı yakar: testere uzaklaşana kadar bekleyin, sonra geçin");

    /// <summary>The move hints by the names levels give them (<see cref="TutorialText"/>).</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> MoveHints =
        new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["shimmy"] = hintShimmy,
            ["roll"] = hintRoll,
            ["vault"] = hintVault,
            ["shortClimb"] = hintShortClimb,
            ["push"] = hintPush,
            ["corner"] = hintCorner,
            ["drop"] = hintDrop,
            ["timing"] = hintTiming,
        }.ToFrozenDictionary();

    /// <summary>The eleven codes every table carries, in the tables' column order.</summary>
    public static readonly IReadOnlyList<string> TableCodes = [EN, DE, IT, ES, PT, FR, RU, JP, KO, CN, TR];

    /// <summary>
    /// Builds one text table, with each parameter stored under the code of its name. All eleven
    /// parameters are required, so forgetting a language fails to compile, but a null or blank text
    /// is not checked. Callers name their arguments because all are strings, and a swapped pair
    /// would otherwise compile unnoticed. Placeholders such as {0} are stored as typed and filled
    /// by the caller. Keys are case-sensitive, so "en" finds nothing. A frozen dictionary promises
    /// no order; use TableCodes for that. A new language needs a parameter, an entry, a place in
    /// TableCodes and a text in every call.
    /// </summary>
    static IReadOnlyDictionary<string, string> Table(
        string en, string de, string it, string es, string pt, string fr, string ru, string jp, string ko, string cn, string tr) =>
        new Dictionary<string, string>
        {
            [EN] = en,
            [DE] = de,
            [IT] = it,
            [ES] = es,
            [PT] = pt,
            [FR] = fr,
            [RU] = ru,
            [JP] = jp,
            [KO] = ko,
            [CN] = cn,
            [TR] = tr,
        }.ToFrozenDictionary();
}
