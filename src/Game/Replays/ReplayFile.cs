/*
 * Turns a recorded run into lines of JSON text and back. Writing builds the header line and then a
 * line per frame, and hands the finished bytes over in one go; reading runs each non-blank line
 * through Parse, which gives it to ReadHeader or ReadFrame and adds the file name and line number
 * to their errors. Both directions carry the screen height from line to line, starting at the
 * header's window height and changing with resize events, because the y of a position is flipped
 * with it. Frames must therefore be handled in order, and reading also carries the last time step
 * along.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Replays;

/// <summary>
/// The replay file: JSON lines. The first is the header, e.g.
/// <c>{"format":2,"version":"0.1.0","seed":4,"scene":"game","window":{"width":1280,"height":720},"flags":{"start":false,"autoplay":false,"miss":0},"tuning":{"TrackBuilder":{"fallHeight":12}}}</c>
/// ("tuning": the values of the tuning in effect, as a tuning file gives them; version 1 headers have none);
/// each further line one frame, e.g. <c>{"frame":60,"dt":0.016666668,"events":[{"type":"down","button":0,"x":640,"y":400}]}</c>,
/// with frames in increasing order. Positions are window pixels with the origin top left. "dt" may be
/// left out (the last one holds), and so may "events". Blank lines are skipped.
/// </summary>
public static class ReplayFile
{
    /// <summary>How far from the origin a recorded position or scroll may be: far beyond any screen (each side at most 16384).</summary>
    public const double MaxPixels = 1_000_000;

    /// <summary>
    /// ReadEvent casts a name's index in this array to KeyCode, which holds only while the enum's
    /// values run from 0 without gaps or duplicates.
    /// </summary>
    private static readonly string[] KeyNames = Enum.GetNames<KeyCode>();
    /// <summary>
    /// The relaxed encoder leaves characters such as + as they are, so a version like 0.1.0+abc
    /// stays readable. Line breaks inside strings are still escaped and indenting is off by
    /// default, which keeps each object on one line.
    /// </summary>
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The largest recording read: a frame's line takes about 35 bytes, and a window writes one every frame,
    /// so this holds more than fifteen hours of play at 60 frames a second.
    /// </summary>
    public const long MaximumFileBytes = 128L << 20;

    /// <summary>Writes the whole recording to <paramref name="path"/> (see <see cref="OutputFile.Write"/>); IO errors propagate.</summary>
    public static void Write(Replay replay, string path)
    {
        var text = new StringBuilder();
        text.Append(HeaderLine(replay.Header)).Append('\n');
        // Passed by reference through the frames, so a resize in one frame also sets the flip of
        // the frames after it, just as Read does.
        int height = replay.Header.WindowHeight;
        foreach (ReplayFrame frame in replay.Frames) text.Append(FrameLine(frame, ref height)).Append('\n');
        OutputFile.Write(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Reads and checks a whole file; throws <see cref="ReplayFormatException"/> at the first fault and <see cref="IOException"/> when it cannot be read.</summary>
    public static Replay Read(string path)
    {
        // The bare name serves the error messages; the tuning reader gets the full path.
        string name = Path.GetFileName(path);
        string[] lines = RegularFile.ReadAllLines(path, MaximumFileBytes);
        int first = Array.FindIndex(lines, l => l.Trim().Length > 0);
        if (first < 0) throw new ReplayFormatException(name, 1, "the file is empty; the first line must be the header");
        ReplayHeader header = Parse(name, first + 1, lines[first], root => ReadHeader(root, path));
        var frames = new List<ReplayFrame>();
        int height = header.WindowHeight;
        float delta = Replay.DefaultDeltaSeconds;
        // Starts below 0 so that a recording may begin with frame 0.
        int lastFrame = -1;
        for (int i = first + 1; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            // Parse calls the lambda at once, so it sees the time step of the frame before and
            // updates the height for the frames that follow.
            ReplayFrame frame = Parse(name, i + 1, lines[i], root => ReadFrame(root, delta, ref height));
            // An equal number is refused as well: a second line for frame 60 fails just as a line
            // for frame 59 after it would.
            if (frame.Frame <= lastFrame)
                throw new ReplayFormatException(name, i + 1, $"frame {frame.Frame} comes after frame {lastFrame}: frames must be in increasing order");
            lastFrame = frame.Frame;
            // The frame holds the step in effect even when its line had no dt, so an omitted value
            // carries on over several lines.
            delta = frame.DeltaSeconds;
            frames.Add(frame);
        }
        return new Replay(header, frames);
    }

    /// <summary>
    /// The element belongs to a document that Parse disposes on return, so a reader must take its
    /// values out before it returns and not keep the element.
    /// </summary>
    private delegate T LineReader<out T>(JsonElement root);

    /// <summary>
    /// The readers know nothing of files or lines: they report a fault as a FormatException, which
    /// becomes a ReplayFormatException here. Exceptions of other types pass through without a line
    /// number.
    /// </summary>
    private static T Parse<T>(string name, int line, string text, LineReader<T> read)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            // A line such as 5 or [1] is valid JSON, but looking up a property on it would throw
            // an InvalidOperationException, which the catches below do not handle.
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a line must be one JSON object");
            return read(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException(name, line, "malformed JSON: " + e.Message);
        }
        catch (FormatException e)
        {
            throw new ReplayFormatException(name, line, e.Message);
        }
    }

    private static string HeaderLine(ReplayHeader header) => Line(w =>
    {
        w.WriteNumber("format", header.Format);
        w.WriteString("version", header.Version);
        w.WriteNumber("seed", header.Seed);
        w.WriteString("scene", header.Scene);
        w.WriteStartObject("window");
        w.WriteNumber("width", header.WindowWidth);
        w.WriteNumber("height", header.WindowHeight);
        w.WriteEndObject();
        w.WriteStartObject("flags");
        w.WriteBoolean("start", header.Start);
        w.WriteBoolean("autoplay", header.Autoplay);
        w.WriteNumber("miss", header.Miss);
        w.WriteEndObject();
        // The property is written even when the tuning is null, because the reader demands it of a
        // version 2 header. A header of version 1 keeps its number, and its tuning is then ignored
        // on reading.
        w.WritePropertyName("tuning");
        (header.Tuning ?? Tuning.None).WriteValues(w);
    });

    private static ReplayHeader ReadHeader(JsonElement root, string path)
    {
        // The version is checked before the other fields, so a file of an unknown version is
        // reported as such and not as a missing or odd field.
        if (!root.TryGetProperty("format", out JsonElement format)) throw new FormatException("the first line must be the header, with \"format\"");
        int version = Int(format, "format");
        if (version is < ReplayHeader.FirstFormat or > ReplayHeader.CurrentFormat)
            throw new FormatException($"unknown format version {version}; this build reads versions {ReplayHeader.FirstFormat} to {ReplayHeader.CurrentFormat}");
        // A missing or null scene means the default one; a name that the catalog does not have is
        // refused here, before any frame is read.
        string scene = Optional(root, "scene") is { } s ? String(s, "scene") : Scenes.SceneCatalog.Default;
        if (!Scenes.SceneCatalog.TryGet(scene, out _)) throw new FormatException($"unknown scene '{scene}'");
        JsonElement? window = Optional(root, "window");
        JsonElement? flags = Optional(root, "flags");
        // Each field falls back on its own: a window with only a width of 1000 gives 1000x720, and
        // absent flags give false and 0. Version 1 yields a null tuning even if the line holds
        // one, while version 2 must have it.
        var header = new ReplayHeader
        {
            Format = version,
            Version = Optional(root, "version") is { } v ? String(v, "version") : "",
            Seed = Optional(root, "seed") is { } seed ? Int(seed, "seed") : 1,
            Scene = scene,
            WindowWidth = window is { } ww && Optional(ww, "width") is { } w ? Int(w, "window.width") : 1280,
            WindowHeight = window is { } wh && Optional(wh, "height") is { } h ? Int(h, "window.height") : 720,
            Start = flags is { } fs && Optional(fs, "start") is { } start && Bool(start, "flags.start"),
            Autoplay = flags is { } fa && Optional(fa, "autoplay") is { } autoplay && Bool(autoplay, "flags.autoplay"),
            Miss = flags is { } fm && Optional(fm, "miss") is { } miss ? Int(miss, "flags.miss") : 0,
            Tuning = version == ReplayHeader.FirstFormat ? null : ReadTuning(Required(root, "tuning", "a version 2 header"), path),
        };
        if (header.Miss < 0) throw new FormatException($"flags.miss {header.Miss} must be 0 or more");
        // The height accepted here is the first one that positions are flipped with.
        if (header.WindowWidth is < 64 or > 16384 || header.WindowHeight is < 64 or > 16384)
            throw new FormatException($"window {header.WindowWidth}x{header.WindowHeight} is out of range (each side 64 to 16384)");
        return header;
    }

    /// <summary>The recorded tuning, checked as a tuning file is: from <paramref name="path"/>, or none when it sets no value.</summary>
    private static Tuning ReadTuning(JsonElement tuning, string path)
    {
        // A tuning fault is turned into a FormatException so that Parse can add the line; the key,
        // when there is one, goes in front of the problem.
        try
        {
            Tuning recorded = Tuning.Parse(tuning, path);
            // An empty tuning becomes Tuning.None rather than null, since null means that the
            // recording did not note one.
            return recorded.Count > 0 ? recorded : Tuning.None;
        }
        catch (TuningException e)
        {
            throw new FormatException("tuning " + (e.Key != null ? e.Key + " " : "") + e.Problem);
        }
    }

    private static string FrameLine(ReplayFrame frame, ref int height)
    {
        // The new height is worked out before any event is written, and kept in a local because a
        // lambda cannot capture a ref parameter.
        int h = HeightAfter(frame.Events, height);
        height = h;
        return Line(w =>
        {
            w.WriteNumber("frame", frame.Frame);
            w.WriteNumber("dt", frame.DeltaSeconds);
            w.WriteStartArray("events");
            foreach (InputEvent e in frame.Events) WriteEvent(w, e, h);
            w.WriteEndArray();
        });
    }

    /// <summary>The screen height once a frame's resizes are applied: the window flips the frame's positions with it.</summary>
    private static int HeightAfter(IEnumerable<InputEvent> events, int height)
    {
        // The last resize wins: heights of 600 and then 900 in one frame give 900. Without a
        // resize the height passed in stays, and the result of a resize is at least 1.
        foreach (InputEvent e in events)
            if (e.Kind == InputEventKind.Resize) height = Math.Max(1, (int)e.Position.Y);
        return height;
    }

    /// <summary>
    /// The fields written for each kind are those ReadEvent asks for under the same type name, so
    /// the two must change together.
    /// </summary>
    private static void WriteEvent(Utf8JsonWriter w, InputEvent e, int height)
    {
        w.WriteStartObject();
        w.WriteString("type", TypeName(e.Kind));
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                WritePosition(w, e.Position, height);
                break;
            case InputEventKind.PointerDown or InputEventKind.PointerUp:
                w.WriteNumber("button", e.Code);
                WritePosition(w, e.Position, height);
                break;
            case InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp:
                w.WriteNumber("id", e.Code);
                WritePosition(w, e.Position, height);
                break;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                w.WriteString("key", e.Key.ToString());
                break;
            case InputEventKind.Character:
                w.WriteString("char", ((char)e.Code).ToString());
                break;
            case InputEventKind.Scroll:
                // A scroll is an amount and not a place on the screen, so its y is not flipped,
                // here or in ReadEvent.
                w.WriteNumber("x", e.Position.X);
                w.WriteNumber("y", e.Position.Y);
                break;
            case InputEventKind.Focus:
                w.WriteBoolean("focused", e.Code != 0);
                break;
            case InputEventKind.Resize:
                // Cut to whole numbers, because the reader refuses a size with a fraction.
                w.WriteNumber("width", (int)e.Position.X);
                w.WriteNumber("height", (int)e.Position.Y);
                break;
        }
        w.WriteEndObject();
    }

    // The flipped y is exact as a double, so that reading flips it back to the very same float.
    private static void WritePosition(Utf8JsonWriter w, Vec2 position, int height)
    {
        // At a height of 720, a position with y 320 is written as 400, and reading gives 720 - 400
        // = 320 again; x needs no change.
        w.WriteNumber("x", position.X);
        w.WriteNumber("y", height - (double)position.Y);
    }

    private static ReplayFrame ReadFrame(JsonElement root, float lastDelta, ref int height)
    {
        if (!root.TryGetProperty("frame", out JsonElement frameElement)) throw new FormatException("a frame line needs \"frame\"");
        int frame = Int(frameElement, "frame");
        if (frame < 0) throw new FormatException($"frame {frame} is negative");
        float delta = lastDelta;
        if (Optional(root, "dt") is { } dt)
        {
            delta = Float(dt, "dt");
            // Zero is allowed. A number too large for a float, such as 1e50, is read as infinity
            // and refused here.
            if (!(delta >= 0f) || !float.IsFinite(delta)) throw new FormatException($"dt {delta} must be a number of seconds, 0 or more");
        }
        // Collected first because the events are gone through twice: once for the height, once to
        // read them. A line without events leaves the list empty and gives an empty array.
        var raw = new List<JsonElement>();
        if (Optional(root, "events") is { } events)
        {
            if (events.ValueKind != JsonValueKind.Array) throw new FormatException("\"events\" must be a list");
            raw.AddRange(events.EnumerateArray());
        }
        // Positions are flipped with the height the frame ends with, as the window does.
        foreach (JsonElement e in raw)
            if (e.ValueKind == JsonValueKind.Object && Optional(e, "type") is { ValueKind: JsonValueKind.String } t && t.GetString() == "resize")
                height = Math.Max(1, Optional(e, "height") is { } h ? Int(h, "height") : height);
        // The final height applies to events before the resize too: a move to y 100 followed by a
        // resize from 720 to 600 lands at 500. Malformed events that the first pass skipped are
        // reported in this one.
        var parsed = new InputEvent[raw.Count];
        for (int i = 0; i < raw.Count; i++) parsed[i] = ReadEvent(raw[i], i, height);
        return new ReplayFrame(frame, delta, parsed);
    }

    private static InputEvent ReadEvent(JsonElement e, int index, int height)
    {
        // Counted from 1 in messages, so the first event of the list is event 1.
        string where = $"event {index + 1}";
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} must be a JSON object");
        string type = Optional(e, "type") is { } t ? String(t, where + " type") : throw new FormatException($"{where} needs a \"type\"");
        // A local function, so x and y are demanded only of the types that call it. The
        // subtraction is done in double and rounded to float last, which the exact round trip
        // relies on.
        Vec2 Position() => new((float)Pixels(Required(e, "x", where), where + " x"), (float)(height - Pixels(Required(e, "y", where), where + " y")));
        int Code(string field) => Int(Required(e, field, where), where + " " + field);
        switch (type)
        {
            case "move": return InputEvent.PointerMove(Position());
            case "down" or "up":
                // A missing button means the left one.
                int button = Optional(e, "button") is { } b ? Int(b, where + " button") : 0;
                if (button is < 0 or >= 3) throw new FormatException($"{where}: button {button} is not 0 (left), 1 (right) or 2 (middle)");
                return type == "down" ? InputEvent.PointerDown(button, Position()) : InputEvent.PointerUp(button, Position());
            case "touchDown": return InputEvent.TouchDown(Code("id"), Position());
            case "touchMove": return InputEvent.TouchMove(Code("id"), Position());
            case "touchUp": return InputEvent.TouchUp(Code("id"), Position());
            case "keyDown" or "keyUp":
                string name = String(Required(e, "key", where), where + " key");
                // The match is exact, including case. IndexOf gives -1 for an unknown name, and
                // the test below also refuses index 0, the enum's first name.
                int key = Array.IndexOf(KeyNames, name);
                if (key <= 0) throw new FormatException($"{where}: unknown key '{name}'");
                return type == "keyDown" ? InputEvent.KeyDown((KeyCode)key) : InputEvent.KeyUp((KeyCode)key);
            case "char":
                string c = String(Required(e, "char", where), where + " char");
                // Length counts UTF-16 units, so an emoji outside the basic plane has length 2 and
                // is refused.
                if (c.Length != 1) throw new FormatException($"{where}: \"char\" must be one character");
                return InputEvent.Character(c[0]);
            case "scroll": return InputEvent.Scroll(new Vec2((float)Pixels(Required(e, "x", where), where + " x"), (float)Pixels(Required(e, "y", where), where + " y")));
            case "focus": return InputEvent.Focus(Bool(Required(e, "focused", where), where + " focused"));
            case "resize":
                int width = Code("width"), h = Code("height");
                // A resize may go down to 1 pixel a side, unlike the header's window, which starts
                // at 64.
                if (width is < 1 or > 16384 || h is < 1 or > 16384) throw new FormatException($"{where}: size {width}x{h} is out of range");
                return InputEvent.Resize(width, h);
            default: throw new FormatException($"{where}: unknown type '{type}'");
        }
    }

    /// <summary>
    /// These strings are the file's vocabulary: ReadEvent switches on them and ReadFrame looks for
    /// "resize", so renaming one here would make recordings unreadable.
    /// </summary>
    private static string TypeName(InputEventKind kind) => kind switch
    {
        InputEventKind.PointerMove => "move",
        InputEventKind.PointerDown => "down",
        InputEventKind.PointerUp => "up",
        InputEventKind.TouchDown => "touchDown",
        InputEventKind.TouchMove => "touchMove",
        InputEventKind.TouchUp => "touchUp",
        InputEventKind.KeyDown => "keyDown",
        InputEventKind.KeyUp => "keyUp",
        InputEventKind.Character => "char",
        InputEventKind.Scroll => "scroll",
        InputEventKind.Focus => "focus",
        _ => "resize",
    };

    /// <summary>
    /// A property set to null counts as missing, so callers need only one test for both.
    /// </summary>
    private static JsonElement? Optional(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private static JsonElement Required(JsonElement obj, string name, string where) =>
        Optional(obj, name) ?? throw new FormatException($"{where} needs \"{name}\"");

    /// <summary>
    /// Fractions and numbers beyond 32 bits fail: 1.5 and 3000000000 both throw.
    /// </summary>
    private static int Int(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw new FormatException($"{what} must be a whole number");

    /// <summary>
    /// The kind is tested first because GetSingle on a string or an object throws an
    /// InvalidOperationException, which Parse would not turn into a line error.
    /// </summary>
    private static float Float(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw new FormatException($"{what} must be a number");

    /// <summary>A position or a scroll: a number of pixels that a screen can have, within <see cref="MaxPixels"/> either way.</summary>
    private static double Pixels(JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException($"{what} must be a number");
        double pixels = e.GetDouble();
        // The limit itself passes. Written as a negated comparison so that NaN would fail it too,
        // as infinity does.
        if (!(Math.Abs(pixels) <= MaxPixels))
            throw new FormatException($"{what} {pixels.ToString(CultureInfo.InvariantCulture)} is out of range: pixels lie within {MaxPixels.ToString(CultureInfo.InvariantCulture)} either way");
        return pixels;
    }

    private static bool Bool(JsonElement e, string what) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new FormatException($"{what} must be true or false");

    private static string String(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"{what} must be a string");

    private static string Line(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, LineOptions))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        // No line break is added; Write appends it after each line.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
