/*
 * Turns the state of watched components into JSON lines on a text writer that the caller supplies
 * and keeps ownership of. AfterFrame picks the frames to report and walks the live instances,
 * WriteLine builds one object for each, and WriteValue chooses the JSON form from a member's
 * runtime type. The lines share one byte buffer, one JSON writer and one char array, so a line
 * must be finished before the next begins and calls must not overlap.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Streetline.Engine;
using Streetline.Engine.Rendering;

namespace Streetline.Desktop;

/// <summary>
/// Writes one JSON line per live instance of each watched component type every K frames:
/// {"frame":F,"time":T,"object":"NAME","type":"TYPE","position":[x,y,z],"fields":{...}}.
/// </summary>
public sealed class WatchReport
{
    readonly List<WatchTarget> targets;
    readonly TextWriter output;
    readonly int every;
    readonly ArrayBufferWriter<byte> buffer = new(512);
    readonly Utf8JsonWriter json;
    /// <summary>
    /// Only grows, and holds leftovers of earlier lines past the current length.
    /// </summary>
    char[] chars = new char[512];

    public WatchReport(List<WatchTarget> targets, TextWriter output, int every)
    {
        this.targets = targets;
        this.output = output;
        // Zero or a negative interval becomes 1, a report every frame; zero would otherwise make
        // the remainder in AfterFrame throw.
        this.every = Math.Max(1, every);
        json = new Utf8JsonWriter(buffer);
    }

    /// <summary>Call after each frame; reports when the completed frame count is a multiple of K.</summary>
    public void AfterFrame(World world)
    {
        int frame = world.Time.FrameCount;
        // With an interval of 10, frame 20 is reported and frame 25 is not.
        if (targets.Count == 0 || frame % every != 0) return;
        float time = world.Time.TimeSinceLevelLoad;
        foreach (var target in targets)
        {
            var instances = world.AllOfType(target.Type);
            for (int i = 0; i < instances.Count; i++)
            {
                var c = instances[i];
                if (c.Exists) WriteLine(frame, time, target, c);
            }
        }
        // One flush per reported frame, after its last line, so the frame's output doesn't wait in
        // the writer.
        output.Flush();
    }

    void WriteLine(int frame, float time, WatchTarget target, Component c)
    {
        buffer.ResetWrittenCount();
        // The writer accepts a single root value, so it has to be reset before each line's object.
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WritePropertyName("time");
        WriteFloat(time);
        json.WriteString("object", c.GameObject.Name);
        json.WriteString("type", target.Type.Name);
        json.WritePropertyName("position");
        WriteVector(c.Transform.Position);
        json.WriteStartObject("fields");
        foreach (var member in target.Members)
        {
            json.WritePropertyName(member.Name);
            object? value;
            // The property name is already written and needs a value, so a throwing getter yields
            // its message as a string and the other members still get reported.
            try { value = member.Read(c); }
            catch (Exception e) { value = "error: " + e.Message; }
            WriteValue(value);
        }
        json.WriteEndObject();
        json.WriteEndObject();
        // Moves the writer's pending bytes into the buffer; without it the span read next would
        // lack them.
        json.Flush();
        // Decoded into a kept buffer: no string per line.
        var bytes = buffer.WrittenSpan;
        int most = Encoding.UTF8.GetMaxCharCount(bytes.Length);
        // At least doubles, so slowly growing lines don't reallocate each time: 600 bytes need up
        // to 601 chars, and 512 grows to 1024.
        if (chars.Length < most) chars = new char[Math.Max(most, chars.Length * 2)];
        int length = Encoding.UTF8.GetChars(bytes, chars);
        output.Write(chars, 0, length);
        output.WriteLine();
    }

    void WriteValue(object? value)
    {
        // A boxed enum doesn't match the integer cases, so it reaches its own case and is written
        // by name.
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case float f: WriteFloat(f); break;
            case double d: if (double.IsFinite(d)) json.WriteNumberValue(d); else json.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case short s: json.WriteNumberValue(s); break;
            case byte by: json.WriteNumberValue(by); break;
            case uint ui: json.WriteNumberValue(ui); break;
            case ulong ul: json.WriteNumberValue(ul); break;
            case string str: json.WriteStringValue(str); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case Vector3 v: WriteVector(v); break;
            case Vector2 v2:
                json.WriteStartArray(); WriteFloat(v2.X); WriteFloat(v2.Y); json.WriteEndArray(); break;
            case Vector4 v4:
                json.WriteStartArray(); WriteFloat(v4.X); WriteFloat(v4.Y); WriteFloat(v4.Z); WriteFloat(v4.W); json.WriteEndArray(); break;
            case Quaternion q:
                json.WriteStartArray(); WriteFloat(q.X); WriteFloat(q.Y); WriteFloat(q.Z); WriteFloat(q.W); json.WriteEndArray(); break;
            case Color col:
                json.WriteStartArray(); WriteFloat(col.R); WriteFloat(col.G); WriteFloat(col.B); WriteFloat(col.A); json.WriteEndArray(); break;
            case GameObject go: json.WriteStringValue(go.Name); break;
            // A component that no longer exists becomes JSON null, and its GameObject isn't
            // touched.
            case Component comp: json.WriteStringValue(comp.Exists ? comp.GameObject.Name : null); break;
            case Transform tr: json.WriteStringValue(tr.GameObject.Name); break;
            // Types without a case, such as ushort or decimal, come out as strings, not numbers.
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    void WriteVector(Vector3 v)
    {
        json.WriteStartArray();
        WriteFloat(v.X); WriteFloat(v.Y); WriteFloat(v.Z);
        json.WriteEndArray();
    }

    // JSON has no NaN or infinity: those are written as strings so a fault stays visible.
    void WriteFloat(float f)
    {
        if (float.IsFinite(f)) json.WriteNumberValue(f);
        else json.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
