/*
 * Checks how JsonRecords.TryRead fills objects with public fields from JSON text. Reply, with its
 * array of Offer, is the target shape: the first theory compares the fields after a successful
 * read, and the other tests pass text that must be refused with a false result.
 */
using Streetline.Engine.Services;

namespace Streetline.Engine.Tests.Services;

public class JsonRecordsTests
{
    sealed class Offer
    {
        /// <summary>
        /// An absent key and a JSON null must both read as "", so the third row, with "_Flag":null
        /// and "Note":null, expects empty strings rather than null.
        /// </summary>
        public string Name = "";
        public string _Flag = "";
    }

    sealed class Reply
    {
        public Offer[] Items = [];
        public string Note = "";
    }

    public static TheoryData<string, string, string, string> Readable => new()
    {
        // text -> first item's Name, its _Flag, Note
        { """{"Items":[{"Name":"a","_Flag":"1"}],"Note":"n"}""", "a", "1", "n" },
        { """{"Items":[{"Name":"a","Extra":{"deep":[1,2]}}],"Other":5}""", "a", "", "" },
        { """{"Items":[{"_Flag":null}],"Note":null}""", "", "", "" },
        { """{"Items":[{"name":"lower case is another key"}]}""", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Keys_fill_fields_of_the_same_name_and_the_rest_stays_empty(string text, string name, string flag, string note)
    {
        Assert.True(JsonRecords.TryRead<Reply>(text, out var reply, out var error), error);
        Assert.Equal(name, reply!.Items[0].Name);
        Assert.Equal(flag, reply.Items[0]._Flag);
        Assert.Equal(note, reply.Note);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("not json :[{")]
    [InlineData("""{"Items":[{"Name":1}]}""")]
    [InlineData("""{"Items":{"Name":"a"}}""")]
    [InlineData("""{"Items":[{"Name":"a"}]} trailing""")]
    [InlineData("""[{"Items":[]}]""")]
    public void Text_that_does_not_fit_fails_with_a_reason(string text)
    {
        Assert.False(JsonRecords.TryRead<Reply>(text, out var reply, out var error));
        Assert.Null(reply);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Deep_nesting_fails_instead_of_running_out_of_stack()
    {
        // Runaway recursion in .NET ends the whole process instead of throwing something a test
        // can catch, so a reader without a depth limit would take the test run down here.
        string text = "{\"Items\":" + new string('[', 100_000) + new string(']', 100_000) + "}";
        Assert.False(JsonRecords.TryRead<Reply>(text, out _, out _));
    }
}
