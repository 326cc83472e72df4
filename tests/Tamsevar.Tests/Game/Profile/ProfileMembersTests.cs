/*
 * Checks the ProfileMembers table against the real fields of CloudVariables, found by reflection.
 * One test walks the table, writes a value through each row's setter, and then looks at the fields
 * directly to see where the value landed before reading it back through the getter. The other
 * checks that an accessor used on the wrong kind of row throws.
 */
using System.Reflection;
using Tamsevar.Game.Profile;

namespace Tamsevar.Tests.Game.Profile;

// The tests also hold a record of this name outside any namespace, for the standard serializer.
using CloudVariables = Tamsevar.Game.Profile.CloudVariables;

public class ProfileMembersTests
{
    /// <summary>
    /// Position matters here: Fields[i] is compared with ProfileMembers.All[i], so the test relies
    /// on reflection returning the fields in declaration order.
    /// </summary>
    static readonly FieldInfo[] Fields = typeof(CloudVariables).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Each_row_reads_and_writes_the_field_of_its_own_name_in_declaration_order()
    {
        Assert.Equal(ProfileMembers.Count, Fields.Length);
        var record = CloudVariables.Blank();
        for (var i = 0; i < ProfileMembers.Count; i++)
        {
            var member = ProfileMembers.All[i];
            Assert.Equal(Fields[i].Name, member.Name);
            // The index is part of each value, as 1000 + i or as an array length, so a value
            // stored in the wrong field can be told apart.
            object value = member.Kind switch
            {
                ProfileMemberKind.Int32 => 1000 + i,
                ProfileMemberKind.String => "text " + i,
                ProfileMemberKind.BoolArray => new bool[i],
                ProfileMemberKind.Int32Array => new int[i],
                ProfileMemberKind.SingleArray => new float[i],
                ProfileMemberKind.StringArray => new string?[i],
                _ => new bool[2, i],
            };
            Assert.True(member.Kind == ProfileMemberKind.Int32 || member.Accepts(value), member.Name);
            if (member.Kind == ProfileMemberKind.Int32) ProfileMembers.SetInt(record, i, (int)value);
            else ProfileMembers.SetObject(record, i, value);

            // Only this field changed, and the getter gives back what the setter stored.
            for (var k = 0; k < ProfileMembers.Count; k++)
            {
                var now = Fields[k].GetValue(record);
                // One record serves all rounds, so fields before i still hold the values of
                // earlier rounds; from i + 1 on they must still be blank.
                if (k < i) continue;
                if (k == i) Assert.Equal(value, now);
                else Assert.True(now is null || now is 0, $"setting {member.Name} changed {Fields[k].Name}");
            }
            Assert.Equal(value, member.Kind == ProfileMemberKind.Int32 ? ProfileMembers.GetInt(record, i) : ProfileMembers.GetObject(record, i));
        }
    }

    [Fact]
    public void An_integer_accessor_on_an_array_member_is_refused()
    {
        var record = new CloudVariables();
        // The rows are picked by number, so reordering the fields of CloudVariables can change
        // what these two calls test.
        Assert.Throws<InvalidOperationException>(() => ProfileMembers.GetInt(record, 3));
        Assert.Throws<InvalidOperationException>(() => ProfileMembers.SetObject(record, 4, "x"));
    }
}
