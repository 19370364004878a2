namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// The teaching card: at the start of a level whose data says it brings something new, the level's "Info" words (and
/// a picture where the data names one) on a card under the weapon bar, the first time the level is played. Any press
/// takes it away; it takes no pointer itself, so that press aims and throws as always and the level plays the same
/// with or without it. Seen once, it stays away under the level's hint key. In an endless room it tells the first idea
/// the room brings (a friend, TNT, bombs) that no room has told yet.
/// </summary>
public class Zerk_HintCard : Component
{
    /// <summary>"Zerk_Hint_Level7": apart from the completion and star keys.</summary>
    public const string KeyPrefix = "Zerk_Hint_Level";

    public UiText? Text;
    public UiImage? Picture;
    /// <summary>Seconds of the fade once tapped away.</summary>
    public float FadeTime = 0.2f;

    private float _fade = -1f;
    private int _level;
    private string _key = "";

    public static string Key(int level) => KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True while the card is up and not yet tapped away.</summary>
    public bool Showing => Owner.ActiveSelf && _fade < 0f;

    public override void Start()
    {
        var gm = FindFirst<Zerk_GameManager>();
        _level = ZerkScenes.LevelNumber(SceneManager.ActiveSceneName);
        var lesson = _level > 0 ? LevelLesson(gm?.Level) : EndlessLesson();
        if (lesson is null)
        {
            Owner.SetActive(false);
            return;
        }
        _key = lesson.Key;
        var info = lesson.Info;
        var picture = lesson.Picture;
        if (Text is not null) (Text.Text, Text.FontSize) = Layout(Sentence(info), LineLength);
        if (Picture is not null)
        {
            bool has = picture.Length > 0 && Assets.FindSprite(picture) is not null;
            Picture.Owner.SetActive(has);
            if (has) Picture.Sprite = Assets.FindSprite(picture);
            // the words keep the picture's side free only when there is a picture
            if (!has)
                foreach (var part in new[] { Text?.Transform, Transform.Find("Tap") })
                    if (part is not null) part.LocalPosition = part.LocalPosition with { X = 0f };
        }
        MakeRoomForTheLevelNumber();
    }

    /// <summary>The level's note, when its data says it brings something new and it has not been seen.</summary>
    private ZerkLesson? LevelLesson(LevelData? data)
    {
        // a level that keeps its own intro picture has taught already
        bool ownIntro = FindFirst<Zerk_Intro31>() is not null;
        if (data is null || !data.Teaches || ownIntro || data.Info.Length == 0 || Store.GetInt(Key(_level)) == 1) return null;
        return new ZerkLesson(Key(_level), data.Info, data.HintPicture);
    }

    /// <summary>In an endless room: the first idea the room brings that the player has not been told about.</summary>
    private ZerkLesson? EndlessLesson()
    {
        if (ThreadIsolation.IsActive || FindFirst<Zerk_EndlessRoom>() is null || EndlessScenes.ForPlayer is not { } room) return null;
        return ZerkLesson.ForRoom(room).FirstOrDefault(l => Store.GetInt(l.Key) != 1);
    }

    /// <summary>Largest the level number is drawn while the card is up, pixels.</summary>
    public float LevelNumberSize = 120f;
    /// <summary>Gap between the card's lower edge and the level number, pixels.</summary>
    public float LevelNumberGap = 12f;

    /// <summary>
    /// The level number fades out where the card stands; while the card is up the number stands just under it, a
    /// little smaller, so neither is drawn over the other.
    /// </summary>
    private void MakeRoomForTheLevelNumber()
    {
        var number = FindFirst<Zerk_InGameUI>()?.LevelNO;
        var rect = GetComponent<UiRect>();
        if (number is null || rect is null) return;
        number.FontSize = MathF.Min(number.FontSize, LevelNumberSize);
        float bottom = Transform.Position.Y + rect.LocalMin.Y;
        number.Transform.Position = number.Transform.Position with { Y = bottom - LevelNumberGap - number.FontSize / 2f };
    }

    /// <summary>Characters on one line of the card at its largest text.</summary>
    public int LineLength = 40;

    /// <summary>Text sizes of the note, pixels, largest first, each with the most lines it may take.</summary>
    private static readonly (float Size, int Lines)[] Sizes = [(40f, 2), (32f, 2), (27f, 3)];

    /// <summary>Most lines a note takes: a fourth would run into the "Tap to play" line under it.</summary>
    public static int MaxLines => Sizes[^1].Lines;

    /// <summary>
    /// The note wrapped and its size: the largest size whose lines stay within its line count. A smaller size wraps
    /// at more characters, so the lines keep the width of the largest text instead of crowding into a narrow column.
    /// </summary>
    public static (string Text, float Size) Layout(string text, int lineLength)
    {
        foreach (var (size, most) in Sizes)
        {
            var wrapped = Wrap(text, (int)(lineLength * Sizes[0].Size / size));
            if (wrapped.Count(c => c == '\n') + 1 <= most || size == Sizes[^1].Size) return (wrapped, size);
        }
        return (text, Sizes[^1].Size);
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most about <paramref name="width"/> characters, between words.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = word; }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join('\n', lines);
    }

    /// <summary>The level data's note as the card says it: a capital first letter.</summary>
    public static string Sentence(string info) => info.Length == 0 ? info : char.ToUpperInvariant(info[0]) + info[1..];

    public override void LateUpdate()
    {
        var gm = FindFirst<Zerk_GameManager>();
        if (_fade < 0f && (Input.PointerDown || gm is { GameOver: true } || gm is { gamewin: true }))
        {
            _fade = 0f;
            Store.SetInt(_key, 1);
        }
        if (_fade < 0f) return;
        _fade += Time.UnscaledDeltaTime;
        float a = 1f - Math.Clamp(_fade / MathF.Max(FadeTime, 1e-3f), 0f, 1f);
        foreach (var image in GetComponentsInChildren<UiImage>()) image.Color = image.Color.WithAlpha(a);
        foreach (var text in GetComponentsInChildren<UiText>()) text.Color = text.Color.WithAlpha(a);
        if (a <= 0f) Owner.SetActive(false);
    }
}
