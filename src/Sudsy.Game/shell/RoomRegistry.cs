using System.Runtime.CompilerServices;
using System.Text.Json;
using Sudsy.Engine;
using Sudsy.Engine.Content;

namespace Sudsy.Game.shell;

/// <summary>
/// The game's rooms and the loading scene's numbers, read from content/rooms.json: which level is which room, its
/// scenes in order with their numbers and adverts, its card on the selection page and its "finished" key. The
/// selection page, the loading scene and the finished stars read it; a new room is one row of it.
/// </summary>
public sealed class RoomRegistry
{
    /// <summary>Where the registry sits inside a content folder.</summary>
    public const string FileName = "rooms.json";

    private static readonly ConditionalWeakTable<ContentCatalog, RoomRegistry> Loaded = new();

    private readonly Room[] _rooms;
    private readonly Dictionary<int, NumberedScene> _numbers = new();
    private readonly Dictionary<int, Room> _byLevel = new();
    private readonly Dictionary<string, Room> _byScene = new(StringComparer.Ordinal);

    private RoomRegistry(IReadOnlyList<NumberedScene> screens, Room[] rooms)
    {
        _rooms = rooms;
        for (var i = 0; i < screens.Count; i++) _numbers[screens[i].Number] = screens[i];
        foreach (var room in rooms)
        {
            _byLevel[room.Level] = room;
            foreach (var s in room.Scenes)
            {
                _numbers[s.Number] = s;
                _byScene[s.Scene!] = room;
            }
        }
    }

    /// <summary>No rooms and no numbers: a content folder without a registry (a test's small fixture).</summary>
    public static RoomRegistry Empty { get; } = new([], []);

    /// <summary>The rooms in the order the file lists them.</summary>
    public IReadOnlyList<Room> Rooms => _rooms;

    /// <summary>The room of a level, or null for a number that is no level.</summary>
    public Room? Level(int level) => _byLevel.GetValueOrDefault(level);

    /// <summary>The room a scene belongs to, or null for a scene of no room.</summary>
    public Room? RoomOf(string scene) => _byScene.GetValueOrDefault(scene);

    /// <summary>The scene a loading-scene number opens; null where the number opens none.</summary>
    public string? SceneFor(int number) => _numbers.GetValueOrDefault(number)?.Scene;

    /// <summary>The advert a loading-scene number asks for at 80 %.</summary>
    public LoadingAdvert AdvertFor(int number) => _numbers.GetValueOrDefault(number)?.Advert ?? LoadingAdvert.None;

    /// <summary>
    /// The registry of the content a runtime plays, or <see cref="Empty"/> when it has none. A program start has
    /// checked it already; should a broken one get this far, it is one logged error and no rooms, never a crash.
    /// </summary>
    public static RoomRegistry Of(Runtime runtime)
    {
        if (runtime.Scenes is not ContentCatalog c) return Empty;
        if (Loaded.TryGetValue(c, out var known)) return known;
        try
        {
            return Load(c);
        }
        catch (ContentException e)
        {
            runtime.Log.Error(e.Message);
            Loaded.AddOrUpdate(c, Empty);
            return Empty;
        }
    }

    /// <summary>
    /// Reads and checks the content folder's registry (once per catalog); a folder without one has <see cref="Empty"/>.
    /// A broken file is a <see cref="ContentException"/> naming the file and the place in it.
    /// </summary>
    public static RoomRegistry Load(ContentCatalog content) => Loaded.GetValue(content, Read);

    private static RoomRegistry Read(ContentCatalog content)
    {
        var path = Path.Combine(content.Root, FileName);
        if (!File.Exists(path)) return Empty;
        const string rel = "content/" + FileName;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel, "$", $"cannot be read ({e.Message})");
        }
        return Parse(JNode.Parse(text, rel), content);
    }

    private static RoomRegistry Parse(JNode root, ContentCatalog content)
    {
        var buildOrder = content.BuildOrder;
        if (root.Kind != JsonValueKind.Object) throw root.Error("expected an object");
        root.AllowOnly("comment", "screens", "rooms");
        var numbers = new HashSet<int>();
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        var screens = new List<NumberedScene>();
        if (root.Get("screens") is { } screenList)
            foreach (var node in screenList.Items()) screens.Add(Numbered(node, sceneRequired: false, buildOrder, numbers, scenes));

        var rooms = new List<Room>();
        var levels = new HashSet<int>();
        var cards = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in root.Require("rooms").Items())
        {
            if (node.Kind != JsonValueKind.Object) throw node.Error("expected an object");
            node.AllowOnly("level", "scenes", "card", "finished", "comment");
            var levelNode = node.Require("level");
            var level = levelNode.Int();
            if (level < 1) throw levelNode.Error($"level {level}: levels count from 1");
            if (!levels.Add(level)) throw levelNode.Error($"level {level} is listed twice");

            var sceneList = new List<NumberedScene>();
            foreach (var s in node.Require("scenes").Items()) sceneList.Add(Numbered(s, sceneRequired: true, buildOrder, numbers, scenes));
            if (sceneList.Count == 0) throw node.Require("scenes").Error("a room has at least one scene");

            var card = Card(node.Require("card"), content);
            if (!cards.Add(card.Name)) throw node.Require("card").Error($"card \"{card.Name}\" is listed twice");
            if (!cards.Add(card.Star)) throw node.Require("card").Error($"star \"{card.Star}\" is listed twice");

            var finishedNode = node.Require("finished");
            var finished = finishedNode.String();
            if (finished.Length == 0) throw finishedNode.Error("an empty key");
            if (!keys.Add(finished)) throw finishedNode.Error($"key \"{finished}\" is listed twice");
            rooms.Add(new Room(level, sceneList, card, finished));
        }
        return new RoomRegistry(screens, rooms.ToArray());
    }

    private static NumberedScene Numbered(JNode node, bool sceneRequired, IReadOnlyList<string> buildOrder,
        HashSet<int> numbers, HashSet<string> scenes)
    {
        if (node.Kind != JsonValueKind.Object) throw node.Error("expected an object");
        node.AllowOnly("number", "scene", "advert", "comment");
        var numberNode = node.Require("number");
        var number = numberNode.Int();
        if (!numbers.Add(number)) throw numberNode.Error($"scene number {number} is listed twice");
        string? scene = null;
        var sceneNode = sceneRequired ? node.Require("scene") : node.Get("scene");
        if (sceneNode is { } sn)
        {
            scene = sn.String();
            if (!buildOrder.Contains(scene)) throw sn.Error($"scene \"{scene}\" is not in the build order");
            if (sceneRequired && !scenes.Add(scene)) throw sn.Error($"scene \"{scene}\" belongs to two rooms");
        }
        var advert = LoadingAdvert.None;
        if (node.Get("advert") is { } an)
            advert = an.String() switch
            {
                "interstitial" => LoadingAdvert.Interstitial,
                "video" => LoadingAdvert.Video,
                "none" => LoadingAdvert.None,
                var other => throw an.Error($"advert \"{other}\" is none of interstitial, video, none"),
            };
        return new NumberedScene(number, scene, advert);
    }

    private static RoomCard Card(JNode node, ContentCatalog content)
    {
        if (node.Kind != JsonValueKind.Object) throw node.Error("expected an object");
        node.AllowOnly("name", "star", "art", "at", "comment");
        var name = node.Require("name").String();
        var star = node.Require("star").String();
        if (name.Length == 0 || star.Length == 0) throw node.Error("a card and its star need names");
        var artNode = node.Get("art");
        var art = artNode?.String();
        var at = node.Get("at")?.Vector2();
        // A card the page makes needs both; one the scene holds needs neither.
        if ((art == null) != (at == null)) throw node.Error("a card's \"art\" and \"at\" go together");
        if (artNode is { } an && art != null)
        {
            var file = content.ArtPath(art) ?? throw an.Error($"\"{art}\" is not a path inside content/art");
            if (!File.Exists(file)) throw an.Error($"no art file content/art/{art}");
        }
        return new RoomCard(name, star, art, at);
    }
}
