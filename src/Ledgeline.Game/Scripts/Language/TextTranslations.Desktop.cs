// The texts of the desktop screens: options, controls, prompts, the run's time and the level list.
public static partial class TextTranslations
{
    // ---- options ------------------------------------------------------------------------------

    /// <summary>The options page and the settings button that opens it.</summary>
    public static readonly IReadOnlyDictionary<string, string> options = Table(
        en: "options", de: "Optionen", it: "opzioni", es: "opciones", pt: "opções", fr: "options",
        ru: "параметры", jp: "オプション", ko: "옵션", cn: "选项", tr: "seçenekler");

    /// <summary>The controls screen (rebinding) and the button that opens it.</summary>
    public static readonly IReadOnlyDictionary<string, string> controls = Table(
        en: "controls", de: "Steuerung", it: "comandi", es: "controles", pt: "controlos", fr: "commandes",
        ru: "управление", jp: "操作設定", ko: "조작 설정", cn: "操作设置", tr: "kontroller");

    /// <summary>
    /// This is one fixed phrase, not put together from actionLook and controls. Japanese has カメラと操作
    /// here while controls has 操作設定, so a new wording in either of those tables has to be carried
    /// over by hand.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> cameraAndControls = Table(
        en: "camera and controls", de: "Kamera und Steuerung", it: "telecamera e comandi", es: "cámara y controles",
        pt: "câmara e controlos", fr: "caméra et commandes", ru: "камера и управление", jp: "カメラと操作",
        ko: "카메라와 조작", cn: "镜头与操作", tr: "kamera ve kontroller");

    /// <summary>
    /// The sound half is worded independently of the sounds table: German says Ton here and
    /// Geräusche there. Joining the two existing words with an "and" would therefore not give this
    /// text.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> soundAndDisplay = Table(
        en: "sound and display", de: "Ton und Anzeige", it: "audio e schermo", es: "sonido y pantalla",
        pt: "som e ecrã", fr: "son et affichage", ru: "звук и экран", jp: "サウンドと画面",
        ko: "사운드와 화면", cn: "声音与画面", tr: "ses ve ekran");

    /// <summary>
    /// The axis letter is part of the text and not a placeholder, so each axis needs a table of its
    /// own. In all eleven languages this one and mouseSensitivityY differ only in that last letter,
    /// so a change of wording belongs in both.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> mouseSensitivityX = Table(
        en: "mouse sensitivity X", de: "Mausempfindlichkeit X", it: "sensibilità mouse X", es: "sensibilidad del ratón X",
        pt: "sensibilidade do rato X", fr: "sensibilité souris X", ru: "чувствительность мыши X", jp: "マウス感度 X",
        ko: "마우스 감도 X", cn: "鼠标灵敏度 X", tr: "fare hassasiyeti X");

    /// <summary>
    /// The vertical twin of mouseSensitivityX; keep the words before the letter identical, or the
    /// two rows stop reading as a pair.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> mouseSensitivityY = Table(
        en: "mouse sensitivity Y", de: "Mausempfindlichkeit Y", it: "sensibilità mouse Y", es: "sensibilidad del ratón Y",
        pt: "sensibilidade do rato Y", fr: "sensibilité souris Y", ru: "чувствительность мыши Y", jp: "マウス感度 Y",
        ko: "마우스 감도 Y", cn: "鼠标灵敏度 Y", tr: "fare hassasiyeti Y");

    /// <summary>
    /// The place of the axis letter depends on the language, as in "invert Y axis", "Y-Achse
    /// umkehren" and "反转Y轴", so the letter cannot be appended to a shared "invert" text.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> invertY = Table(
        en: "invert Y axis", de: "Y-Achse umkehren", it: "inverti asse Y", es: "invertir eje Y", pt: "inverter eixo Y",
        fr: "inverser l'axe Y", ru: "инвертировать ось Y", jp: "Y軸を反転", ko: "Y축 반전", cn: "反转Y轴", tr: "Y eksenini ters çevir");

    /// <summary>
    /// One text without an axis letter covers both directions, unlike the two mouse rows. The word
    /// for the device matches the gamepad table (mando, comando, manette, oyun kolu), and a change
    /// there should be repeated here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> gamepadSensitivity = Table(
        en: "gamepad look sensitivity", de: "Gamepad-Blickempfindlichkeit", it: "sensibilità visuale gamepad",
        es: "sensibilidad de cámara del mando", pt: "sensibilidade da câmara no comando", fr: "sensibilité caméra manette",
        ru: "чувствительность обзора геймпада", jp: "ゲームパッドの視点感度", ko: "게임패드 시점 감도", cn: "手柄视角灵敏度",
        tr: "oyun kolu bakış hassasiyeti");

    /// <summary>
    /// The text has neither a unit nor a placeholder, so a value has to be shown beside it and not
    /// formatted into it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> fieldOfView = Table(
        en: "field of view", de: "Sichtfeld", it: "campo visivo", es: "campo de visión", pt: "campo de visão",
        fr: "champ de vision", ru: "поле зрения", jp: "視野角", ko: "시야각", cn: "视野", tr: "görüş alanı");

    /// <summary>
    /// The three volume labels are written out in full because the word for volume does not stand
    /// alone in every language: German fuses it, as in Gesamtlautstärke, Musiklautstärke and
    /// Effektlautstärke.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> masterVolume = Table(
        en: "master volume", de: "Gesamtlautstärke", it: "volume generale", es: "volumen general", pt: "volume geral",
        fr: "volume général", ru: "общая громкость", jp: "全体の音量", ko: "전체 음량", cn: "总音量", tr: "ana ses");

    /// <summary>
    /// Spanish, Portuguese and French need an article here (volumen de la música), which is why the
    /// music table's bare word cannot simply be attached to a general volume text.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> musicVolume = Table(
        en: "music volume", de: "Musiklautstärke", it: "volume musica", es: "volumen de la música", pt: "volume da música",
        fr: "volume de la musique", ru: "громкость музыки", jp: "音楽の音量", ko: "음악 음량", cn: "音乐音量", tr: "müzik sesi");

    /// <summary>
    /// This speaks of effects, not of sounds in general, so it is worded apart from the sounds
    /// table: Russian has эффектов here and звуки there.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> effectsVolume = Table(
        en: "effects volume", de: "Effektlautstärke", it: "volume effetti", es: "volumen de efectos", pt: "volume dos efeitos",
        fr: "volume des effets", ru: "громкость эффектов", jp: "効果音の音量", ko: "효과음 음량", cn: "音效音量", tr: "efekt sesi");

    /// <summary>
    /// This is the caption for the choice that windowed and fullscreen name. French says mode
    /// d'affichage, which fits both of those values, while a literal "window" would clash with
    /// fullscreen.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> windowMode = Table(
        en: "window mode", de: "Fenstermodus", it: "modalità finestra", es: "modo de ventana", pt: "modo de janela",
        fr: "mode d'affichage", ru: "режим окна", jp: "ウィンドウモード", ko: "창 모드", cn: "窗口模式", tr: "pencere modu");

    /// <summary>
    /// German, Italian, Spanish and Portuguese use the bare noun for a window (Fenster, finestra),
    /// so the text reads as a state only next to the windowMode caption.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> windowed = Table(
        en: "windowed", de: "Fenster", it: "finestra", es: "ventana", pt: "janela", fr: "fenêtré",
        ru: "в окне", jp: "ウィンドウ", ko: "창", cn: "窗口", tr: "pencere");

    /// <summary>
    /// Portuguese uses ecrã for the screen, as soundAndDisplay and touchControls do; keep the three
    /// in step when one is reworded.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> fullscreen = Table(
        en: "fullscreen", de: "Vollbild", it: "schermo intero", es: "pantalla completa", pt: "ecrã inteiro",
        fr: "plein écran", ru: "полный экран", jp: "フルスクリーン", ko: "전체 화면", cn: "全屏", tr: "tam ekran");

    /// <summary>
    /// Allow for the long forms when laying out this row: English takes 13 characters, German 25
    /// and Russian 26, the longest of the eleven.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> verticalSync = Table(
        en: "vertical sync", de: "vertikale Synchronisation", it: "sincronia verticale", es: "sincronización vertical",
        pt: "sincronização vertical", fr: "synchronisation verticale", ru: "вертикальная синхронизация", jp: "垂直同期",
        ko: "수직 동기화", cn: "垂直同步", tr: "dikey senkronizasyon");

    /// <summary>
    /// Despite the name, the text says only "shadows" and not "quality". It is a plural noun in the
    /// European languages, and the texts of qualityLow and qualityHigh are inflected to agree with
    /// it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> shadowQuality = Table(
        en: "shadows", de: "Schatten", it: "ombre", es: "sombras", pt: "sombras", fr: "ombres",
        ru: "тени", jp: "影", ko: "그림자", cn: "阴影", tr: "gölgeler");

    /// <summary>
    /// Several languages answer "shadows" with a plain no or none (it no, pt não, fr non, ru нет,
    /// jp なし) instead of a word for switched off. Beside another caption those texts could read
    /// oddly.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> qualityOff = Table(
        en: "off", de: "aus", it: "no", es: "no", pt: "não", fr: "non", ru: "нет", jp: "なし", ko: "끔", cn: "关闭", tr: "kapalı");

    /// <summary>
    /// The adjective agrees with the shadowQuality noun: ombre takes basse, sombras takes bajas or
    /// baixas, тени takes низкие. Reused for a masculine singular such as the Italian volume, it
    /// would be ungrammatical, so another setting needs its own table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> qualityLow = Table(
        en: "low", de: "niedrig", it: "basse", es: "bajas", pt: "baixas", fr: "basses", ru: "низкие", jp: "低", ko: "낮음", cn: "低", tr: "düşük");

    /// <summary>
    /// Inflected like qualityLow, for a feminine plural in Italian, Spanish, Portuguese and French
    /// (alte, altas, hautes), so it too belongs to the shadows row alone.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> qualityHigh = Table(
        en: "high", de: "hoch", it: "alte", es: "altas", pt: "altas", fr: "hautes", ru: "высокие", jp: "高", ko: "높음", cn: "高", tr: "yüksek");

    /// <summary>
    /// German, Italian, Spanish, Portuguese and French address the player informally here (deines,
    /// tua, tu, ta). Russian, Japanese, Korean and Chinese leave out the "your" altogether.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> ghostRunner = Table(
        en: "ghost of your best run", de: "Geist deines besten Laufs", it: "fantasma della tua corsa migliore",
        es: "fantasma de tu mejor carrera", pt: "fantasma da tua melhor corrida", fr: "fantôme de ta meilleure course",
        ru: "призрак лучшего забега", jp: "ベストランのゴースト", ko: "최고 기록 고스트", cn: "最佳成绩的幽灵", tr: "en iyi koşunun hayaleti");

    // ---- controls -----------------------------------------------------------------------------

    public static readonly IReadOnlyDictionary<string, string> keyboardMouse = Table(
        en: "keyboard and mouse", de: "Tastatur und Maus", it: "tastiera e mouse", es: "teclado y ratón", pt: "teclado e rato",
        fr: "clavier et souris", ru: "клавиатура и мышь", jp: "キーボードとマウス", ko: "키보드와 마우스", cn: "键盘和鼠标", tr: "klavye ve fare");

    /// <summary>
    /// Beware of similar words across columns: Portuguese comando is the gamepad, while Italian
    /// comandi in the controls table means the controls. English, German and Italian share one word
    /// here, so a text cannot tell which language it came from.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> gamepad = Table(
        en: "gamepad", de: "Gamepad", it: "gamepad", es: "mando", pt: "comando", fr: "manette",
        ru: "геймпад", jp: "ゲームパッド", ko: "게임패드", cn: "手柄", tr: "oyun kolu");

    /// <summary>
    /// The action names fill the action placeholder of pressKey, pressButton and controlInUse.
    /// Those messages tell actions apart by name alone, so no two action names may read the same
    /// within one language. Russian puts the name after a colon (нажмите клавишу: движение), which
    /// lets it stay uninflected.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionMove = Table(
        en: "move", de: "bewegen", it: "muoversi", es: "moverse", pt: "mover", fr: "se déplacer",
        ru: "движение", jp: "移動", ko: "이동", cn: "移动", tr: "hareket");

    /// <summary>
    /// The shown word is "camera", not "look", in all eleven languages. It is a noun among mostly
    /// verbs, so a sentence built around it must not expect a verb.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionLook = Table(
        en: "camera", de: "Kamera", it: "telecamera", es: "cámara", pt: "câmara", fr: "caméra",
        ru: "камера", jp: "カメラ", ko: "카메라", cn: "镜头", tr: "kamera");

    /// <summary>
    /// Worked example: with this as the action, pressKey gives "press a key for jump", and
    /// controlInUse with controlSpace gives "Space is already used for jump". Italian and Russian
    /// use the noun (salto, прыжок).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionJump = Table(
        en: "jump", de: "springen", it: "salto", es: "saltar", pt: "saltar", fr: "sauter",
        ru: "прыжок", jp: "ジャンプ", ko: "점프", cn: "跳跃", tr: "zıpla");

    /// <summary>
    /// This must stay distinct from actionMove, which covers movement in general: bewegen and
    /// gehen, 移動 and 歩く, 移动 and 行走.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionWalk = Table(
        en: "walk", de: "gehen", it: "camminare", es: "caminar", pt: "andar", fr: "marcher",
        ru: "шаг", jp: "歩く", ko: "걷기", cn: "行走", tr: "yürü");

    /// <summary>
    /// The tutorial's startText5 asks for this move with the same verb in several languages
    /// (ducken, agacharse, s'accroupir), so a new word here should be checked against it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionCrouch = Table(
        en: "crouch", de: "ducken", it: "accovacciarsi", es: "agacharse", pt: "agachar", fr: "s'accroupir",
        ru: "присесть", jp: "しゃがむ", ko: "웅크리기", cn: "蹲下", tr: "çömel");

    /// <summary>
    /// This is a separate, lower posture than actionCrouch. startText6 tells the player to use it
    /// with the same verb in German, Italian and French (kriechen, strisciare, ramper).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionCrawl = Table(
        en: "crawl", de: "kriechen", it: "strisciare", es: "arrastrarse", pt: "rastejar", fr: "ramper",
        ru: "ползти", jp: "ほふく", ko: "기어가기", cn: "爬行", tr: "sürün");

    /// <summary>
    /// hintRoll names its button after this text, for instance capriola in "pulsante di capriola"
    /// and roulade in "bouton de roulade". Renaming the action here without the hint would send
    /// players looking for a button under another name.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionRoll = Table(
        en: "roll", de: "rollen", it: "capriola", es: "rodar", pt: "rolar", fr: "roulade",
        ru: "кувырок", jp: "ローリング", ko: "구르기", cn: "翻滚", tr: "yuvarlan");

    /// <summary>
    /// The field says interact but the player reads "grab", and hintPush relies on that word (grab
    /// button, Greiftaste, 抓取键). Reword the two together.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionInteract = Table(
        en: "grab", de: "greifen", it: "afferrare", es: "agarrar", pt: "agarrar", fr: "saisir",
        ru: "схватить", jp: "つかむ", ko: "잡기", cn: "抓取", tr: "tut");

    /// <summary>
    /// English shows "let go" here, while hintShimmy and hintDrop speak of the "drop button".
    /// German, Spanish and French use the same verb in both places (loslassen, soltar, lâcher).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionDrop = Table(
        en: "let go", de: "loslassen", it: "lasciare", es: "soltar", pt: "largar", fr: "lâcher",
        ru: "отпустить", jp: "離す", ko: "놓기", cn: "松手", tr: "bırak");

    /// <summary>
    /// The text means stepping sideways in all eleven languages and says nothing of zooming. Go by
    /// the text, not the field's name, when tying it to an action.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> actionZoom = Table(
        en: "strafe", de: "seitlich laufen", it: "passo laterale", es: "paso lateral", pt: "passo lateral", fr: "pas de côté",
        ru: "стрейф", jp: "横移動", ko: "옆걸음", cn: "侧移", tr: "yana kay");

    public static readonly IReadOnlyDictionary<string, string> actionPause = Table(
        en: "pause", de: "Pause", it: "pausa", es: "pausa", pt: "pausa", fr: "pause",
        ru: "пауза", jp: "一時停止", ko: "일시정지", cn: "暂停", tr: "duraklat");

    /// <summary>The four directions of a move asked for one by one while a key set is bound.</summary>
    public static readonly IReadOnlyDictionary<string, string> directionUp = Table(
        en: "forward", de: "vorwärts", it: "avanti", es: "adelante", pt: "frente", fr: "avant",
        ru: "вперёд", jp: "前", ko: "앞", cn: "前", tr: "ileri");

    /// <summary>
    /// Despite the name this means backwards, as the opposite of directionUp's "forward". It is not
    /// interchangeable with hintBack, whose English text is the same: German has rückwärts here and
    /// zurück there.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> directionDown = Table(
        en: "back", de: "rückwärts", it: "indietro", es: "atrás", pt: "trás", fr: "arrière",
        ru: "назад", jp: "後ろ", ko: "뒤", cn: "后", tr: "geri");

    /// <summary>
    /// This is the bare direction. It cannot be used to build controlLeftStick or controlMouseLeft,
    /// because the word changes with its noun: links, but linker Stick and linke Maustaste.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> directionLeft = Table(
        en: "left", de: "links", it: "sinistra", es: "izquierda", pt: "esquerda", fr: "gauche",
        ru: "влево", jp: "左", ko: "왼쪽", cn: "左", tr: "sol");

    /// <summary>
    /// Russian uses the adverb вправо here, and the adjectives правый and правая in the stick and
    /// mouse button names, so those stay separate tables.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> directionRight = Table(
        en: "right", de: "rechts", it: "destra", es: "derecha", pt: "direita", fr: "droite",
        ru: "вправо", jp: "右", ko: "오른쪽", cn: "右", tr: "sağ");

    /// <summary>While a keyboard or mouse control is awaited; {0} is the action.</summary>
    public static readonly IReadOnlyDictionary<string, string> pressKey = Table(
        en: "press a key for {0}", de: "Taste für {0} drücken", it: "premi un tasto per {0}", es: "pulsa una tecla para {0}",
        pt: "prime uma tecla para {0}", fr: "appuie sur une touche pour {0}", ru: "нажмите клавишу: {0}",
        jp: "{0}のキーを押してください", ko: "{0}에 쓸 키를 누르세요", cn: "请按下用于{0}的键", tr: "{0} için bir tuşa basın");

    /// <summary>While a gamepad control is awaited; {0} is the action.</summary>
    public static readonly IReadOnlyDictionary<string, string> pressButton = Table(
        en: "press a button for {0}", de: "Knopf für {0} drücken", it: "premi un pulsante per {0}", es: "pulsa un botón para {0}",
        pt: "prime um botão para {0}", fr: "appuie sur un bouton pour {0}", ru: "нажмите кнопку: {0}",
        jp: "{0}のボタンを押してください", ko: "{0}에 쓸 버튼을 누르세요", cn: "请按下用于{0}的按钮", tr: "{0} için bir düğmeye basın");

    /// <summary>A control chosen that another action uses; {0} is the control, {1} that action.</summary>
    public static readonly IReadOnlyDictionary<string, string> controlInUse = Table(
        en: "{0} is already used for {1}", de: "{0} ist schon mit {1} belegt", it: "{0} è già usato per {1}",
        es: "{0} ya se usa para {1}", pt: "{0} já é usado para {1}", fr: "{0} sert déjà à {1}", ru: "{0} уже занято: {1}",
        jp: "{0}はすでに{1}に使われています", ko: "{0}은(는) 이미 {1}에 쓰이고 있습니다", cn: "{0}已用于{1}", tr: "{0} zaten {1} için kullanılıyor");

    /// <summary>A control the menus need, which no action can take; {0} is the control.</summary>
    public static readonly IReadOnlyDictionary<string, string> controlReserved = Table(
        en: "{0} is kept for the menus", de: "{0} bleibt den Menüs vorbehalten", it: "{0} è riservato ai menu",
        es: "{0} está reservado para los menús", pt: "{0} está reservado aos menus", fr: "{0} est réservé aux menus",
        ru: "{0} занято меню", jp: "{0}はメニュー用です", ko: "{0}은(는) 메뉴용입니다", cn: "{0}保留给菜单使用", tr: "{0} menüler için ayrılmıştır");

    /// <summary>
    /// The wording means an exchange between two sides, not a replacement (tauschen, échanger).
    /// Turkish has değiştir both here and in hintChange, so a button must not be identified by its
    /// caption.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> swap = Table(
        en: "swap", de: "tauschen", it: "scambia", es: "intercambiar", pt: "trocar", fr: "échanger",
        ru: "поменять", jp: "入れ替える", ko: "맞바꾸기", cn: "交换", tr: "değiştir");

    /// <summary>
    /// French says only réinitialiser, without mentioning defaults or what is reset, so the place
    /// where this is shown has to make the scope clear.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> resetDefaults = Table(
        en: "reset to defaults", de: "Standard wiederherstellen", it: "ripristina predefiniti", es: "restablecer valores",
        pt: "repor predefinições", fr: "réinitialiser", ru: "сбросить настройки", jp: "初期設定に戻す",
        ko: "기본값으로 재설정", cn: "恢复默认", tr: "varsayılanlara dön");

    // ---- control names and hints --------------------------------------------------------------

    public static readonly IReadOnlyDictionary<string, string> controlMouse = Table(
        en: "mouse", de: "Maus", it: "mouse", es: "ratón", pt: "rato", fr: "souris",
        ru: "мышь", jp: "マウス", ko: "마우스", cn: "鼠标", tr: "fare");

    /// <summary>
    /// Italian, Spanish and Portuguese leave out the mouse (tasto sinistro, botón izquierdo). As a
    /// control name it can open a message: controlInUse with actionJump gives "left mouse button is
    /// already used for jump", with a small first letter.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> controlMouseLeft = Table(
        en: "left mouse button", de: "linke Maustaste", it: "tasto sinistro", es: "botón izquierdo", pt: "botão esquerdo",
        fr: "clic gauche", ru: "левая кнопка мыши", jp: "左クリック", ko: "마우스 왼쪽 버튼", cn: "鼠标左键", tr: "sol fare tuşu");

    /// <summary>
    /// The counterpart of controlMouseLeft, with the same shortening in Italian, Spanish and
    /// Portuguese; change the two together.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> controlMouseRight = Table(
        en: "right mouse button", de: "rechte Maustaste", it: "tasto destro", es: "botón derecho", pt: "botão direito",
        fr: "clic droit", ru: "правая кнопка мыши", jp: "右クリック", ko: "마우스 오른쪽 버튼", cn: "鼠标右键", tr: "sağ fare tuşu");

    /// <summary>
    /// French tells this from controlWheel by one word: clic molette is pressing the wheel, molette
    /// the wheel itself. Dropping "clic" would merge two different controls.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> controlMouseMiddle = Table(
        en: "middle mouse button", de: "mittlere Maustaste", it: "tasto centrale", es: "botón central", pt: "botão do meio",
        fr: "clic molette", ru: "средняя кнопка мыши", jp: "中クリック", ko: "마우스 가운데 버튼", cn: "鼠标中键", tr: "orta fare tuşu");

    /// <summary>
    /// This names the wheel as a control of its own, apart from the button under it, which is
    /// controlMouseMiddle.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> controlWheel = Table(
        en: "mouse wheel", de: "Mausrad", it: "rotellina", es: "rueda del ratón", pt: "roda do rato", fr: "molette",
        ru: "колесо мыши", jp: "マウスホイール", ko: "마우스 휠", cn: "鼠标滚轮", tr: "fare tekerleği");

    /// <summary>
    /// The German form, linker Stick, is a nominative. It suits the start of controlInUse ("linker
    /// Stick ist schon mit …") but would need another ending after most prepositions.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> controlLeftStick = Table(
        en: "left stick", de: "linker Stick", it: "levetta sinistra", es: "stick izquierdo", pt: "manípulo esquerdo",
        fr: "stick gauche", ru: "левый стик", jp: "左スティック", ko: "왼쪽 스틱", cn: "左摇杆", tr: "sol çubuk");

    public static readonly IReadOnlyDictionary<string, string> controlRightStick = Table(
        en: "right stick", de: "rechter Stick", it: "levetta destra", es: "stick derecho", pt: "manípulo direito",
        fr: "stick droit", ru: "правый стик", jp: "右スティック", ko: "오른쪽 스틱", cn: "右摇杆", tr: "sağ çubuk");

    /// <summary>
    /// This is the one keyboard key with a translated name here. It is capitalised in every
    /// language that has capitals, unlike the mouse and stick names, which are lower case outside
    /// German nouns.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> controlSpace = Table(
        en: "Space", de: "Leertaste", it: "Spazio", es: "Espacio", pt: "Espaço", fr: "Espace",
        ru: "Пробел", jp: "スペース", ko: "스페이스", cn: "空格", tr: "Boşluk");

    /// <summary>
    /// This and the three captions after it are single words. The main tables also hold fields that
    /// start with hint, such as hintRoll, but those are whole tutorial sentences reached through
    /// MoveHints. Japanese and Chinese say "confirm" here (決定, 确定).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintSelect = Table(
        en: "select", de: "auswählen", it: "seleziona", es: "elegir", pt: "escolher", fr: "choisir",
        ru: "выбрать", jp: "決定", ko: "선택", cn: "确定", tr: "seç");

    /// <summary>
    /// This means returning to where one came from, not moving backwards. Spanish has volver here
    /// and atrás in directionDown, although English, Italian, Russian and Turkish use one word for
    /// both.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintBack = Table(
        en: "back", de: "zurück", it: "indietro", es: "volver", pt: "voltar", fr: "retour",
        ru: "назад", jp: "戻る", ko: "뒤로", cn: "返回", tr: "geri");

    /// <summary>
    /// This refers to altering a value, which Chinese makes plain with 调整 (adjust); it is no
    /// substitute for swap, whose text means exchanging two things.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintChange = Table(
        en: "change", de: "ändern", it: "cambia", es: "cambiar", pt: "alterar", fr: "modifier",
        ru: "изменить", jp: "変更", ko: "변경", cn: "调整", tr: "değiştir");

    /// <summary>
    /// Chinese has the action of turning a page (翻页) where the others have the noun, so a page
    /// number cannot be appended in every language.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hintPage = Table(
        en: "page", de: "Seite", it: "pagina", es: "página", pt: "página", fr: "page",
        ru: "страница", jp: "ページ", ko: "페이지", cn: "翻页", tr: "sayfa");

    // ---- the run's time and the level list ----------------------------------------------------

    public static readonly IReadOnlyDictionary<string, string> time = Table(
        en: "time", de: "Zeit", it: "tempo", es: "tiempo", pt: "tempo", fr: "temps",
        ru: "время", jp: "タイム", ko: "시간", cn: "用时", tr: "süre");

    /// <summary>
    /// This is only a caption, since no column has a placeholder for the time. English is shortened
    /// to "best" while German spells out Bestzeit, so it needs the time beside it to be understood.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> bestTime = Table(
        en: "best", de: "Bestzeit", it: "record", es: "récord", pt: "recorde", fr: "record",
        ru: "рекорд", jp: "ベスト", ko: "최고 기록", cn: "最佳", tr: "en iyi");

    /// <summary>
    /// The punctuation belongs to the text: Spanish opens with ¡, French has a space before the
    /// mark, and Japanese and Chinese use the full-width ！. Adding a mark in code would double it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> newBest = Table(
        en: "new best!", de: "neue Bestzeit!", it: "nuovo record!", es: "¡nuevo récord!", pt: "novo recorde!",
        fr: "nouveau record !", ru: "новый рекорд!", jp: "ベスト更新！", ko: "최고 기록 경신!", cn: "新纪录！", tr: "yeni rekor!");

    /// <summary>The level list of the main menu and its button.</summary>
    public static readonly IReadOnlyDictionary<string, string> levels = Table(
        en: "levels", de: "Level", it: "livelli", es: "niveles", pt: "níveis", fr: "niveaux",
        ru: "уровни", jp: "レベル選択", ko: "레벨 선택", cn: "选择关卡", tr: "seviyeler");
}
