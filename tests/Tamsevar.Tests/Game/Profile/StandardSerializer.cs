/*
 * Turns the game's profile record into BinaryFormatter bytes and back, and reads the same bytes a
 * second way through NrbfDecoder. Members are copied by their index in `ProfileMembers.All`, with
 * `Fields` holding the matching fields of the global `CloudVariables` type in the same order.
 * `Serialize` goes through `ToStandard` and `Deserialize` through `FromStandard`, while `Decode`
 * fills the game's record straight from the decoded members.
 */
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Tamsevar.Game.Profile;
using GameRecord = Tamsevar.Game.Profile.CloudVariables;
using StandardRecord = global::CloudVariables;

namespace Tamsevar.Tests.Game.Profile;

/// <summary>The standard serializer and the standard safe reader, applied to the profile record, for comparison.</summary>
static class StandardSerializer
{
    public static string LibraryName => typeof(StandardRecord).Assembly.FullName!;

    /// <summary>
    /// Entry i must belong to member i, since the copy loops use one index for both. `GetField`
    /// finds only public fields, so a member without one stops the class from initialising, with
    /// the member's name in the error.
    /// </summary>
    static readonly FieldInfo[] Fields = ProfileMembers.All
        .Select(m => typeof(StandardRecord).GetField(m.Name) ?? throw new InvalidOperationException(m.Name)).ToArray();

#pragma warning disable SYSLIB0011
    public static byte[] Serialize(GameRecord record)
    {
        var buffer = new MemoryStream();
        // Converted first because the formatter writes the name of the object's own type, and the
        // readers below accept only `CloudVariables` without a namespace.
        new BinaryFormatter().Serialize(buffer, ToStandard(record));
        return buffer.ToArray();
    }

    /// <summary>Reads with the standard serializer; whatever library the file names, the type is the test's own record.</summary>
    public static GameRecord Deserialize(byte[] file)
    {
        var formatter = new BinaryFormatter { Binder = new ToStandardRecord() };
        return FromStandard((StandardRecord)formatter.Deserialize(new MemoryStream(file)));
    }
#pragma warning restore SYSLIB0011

    sealed class ToStandardRecord : SerializationBinder
    {
        public override Type BindToType(string assemblyName, string typeName) =>
            typeName == "CloudVariables" ? typeof(StandardRecord) : throw new SerializationException($"unexpected type {typeName}");
    }

    /// <summary>Decodes with the standard safe reader and takes every member out by its declared type.</summary>
    public static GameRecord Decode(byte[] file)
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(file));
        // Checked before any member is read, so a file with another root type fails here and not
        // on a missing member.
        Assert.Equal("CloudVariables", root.TypeName.FullName);
        var record = new GameRecord();
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var m = ProfileMembers.All[i];
            if (m.Kind == ProfileMemberKind.Int32)
            {
                ProfileMembers.SetInt(record, i, root.GetInt32(m.Name));
                continue;
            }
            if (m.Kind == ProfileMemberKind.String)
            {
                ProfileMembers.SetObject(record, i, root.GetString(m.Name));
                continue;
            }
            var array = root.GetArrayRecord(m.Name);
            // A null array member has no array record and stays null in the result. `GetArray`
            // checks the record against the type given; the last case serves the one remaining
            // kind, the two-dimensional bool array.
            ProfileMembers.SetObject(record, i, array?.GetArray(m.Kind switch
            {
                ProfileMemberKind.BoolArray => typeof(bool[]),
                ProfileMemberKind.Int32Array => typeof(int[]),
                ProfileMemberKind.SingleArray => typeof(float[]),
                ProfileMemberKind.StringArray => typeof(string[]),
                _ => typeof(bool[,]),
            }));
        }
        return record;
    }

    /// <summary>The same values in the test's record type; strings and arrays are the same instances.</summary>
    public static StandardRecord ToStandard(GameRecord record)
    {
        var standard = new StandardRecord();
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            // Int members have their own accessor; mixing it with the object one makes the result
            // an object, so the int is boxed as `SetValue` needs.
            var value = ProfileMembers.All[i].Kind == ProfileMemberKind.Int32 ? ProfileMembers.GetInt(record, i) : ProfileMembers.GetObject(record, i);
            Fields[i].SetValue(standard, value);
        }
        return standard;
    }

    /// <summary>
    /// The inverse of `ToStandard`: ints are unboxed for `SetInt`, and other values, null included,
    /// go through `SetObject`.
    /// </summary>
    public static GameRecord FromStandard(StandardRecord standard)
    {
        var record = new GameRecord();
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var value = Fields[i].GetValue(standard);
            if (ProfileMembers.All[i].Kind == ProfileMemberKind.Int32) ProfileMembers.SetInt(record, i, (int)value!);
            else ProfileMembers.SetObject(record, i, value);
        }
        return record;
    }
}
