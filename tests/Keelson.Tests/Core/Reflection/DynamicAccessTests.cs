/*
 * Checks access to types and members by name through reflection. TypeFinder.Find turns a full or
 * simple name into a loaded type, and DynamicAccess.Of or DynamicAccess.Static wraps an object or
 * a type so that Get, Set and Call can reach its members, private ones included. The nested Sample
 * classes supply one member for each case, so their names, access levels and overloads are part of
 * the tests. Failures must name what was looked for, which is why messages are checked as well as
 * exception types.
 */
using System.Reflection;
using Keelson.Core.Reflection;

namespace Keelson.Tests.Core.Reflection;

public sealed class DynamicAccessTests
{
    /// <summary>
    /// A nested type is written with a plus sign after its outer type, and a generic one with a
    /// backtick and its number of type parameters. The namespace may be left out.
    /// </summary>
    [Theory]
    [InlineData("Keelson.Tests.Core.Reflection.DynamicAccessTests+Sample", typeof(Sample))]
    [InlineData("DynamicAccessTests+Sample", typeof(Sample))]
    [InlineData("Keelson.Core.Reflection.TypeFinder", typeof(TypeFinder))]
    [InlineData("DynamicAccess", typeof(DynamicAccess))]
    [InlineData("Keelson.Core.Promises.Promise`1", typeof(Keelson.Core.Promises.Promise<>))]
    public void FindType_ByFullOrSimpleName_AmongTheLoadedAssemblies(string name, Type expected) =>
        Assert.Equal(expected, TypeFinder.Find(name));

    [Fact]
    public void FindType_MissingOrAmbiguous_SaysSo()
    {
        Assert.Contains("'NoSuchTypeAnywhere'", Assert.Throws<TypeLoadException>(() => TypeFinder.Find("NoSuchTypeAnywhere")).Message);

        // Several loaded types are simply called "Sample" or "Color"; the message lists them.
        var ambiguous = Assert.Throws<AmbiguousMatchException>(() => TypeFinder.Find("Sample"));
        Assert.Contains("Keelson.Tests.Core.Reflection.DynamicAccessTests+Sample", ambiguous.Message);
        Assert.Contains("Keelson.Tests.Core.Reflection.OtherSample+Sample", ambiguous.Message);
    }

    [Fact]
    public void Members_AreReadAndWrittenByName_PrivateAndInheritedToo()
    {
        var sample = new Sample();
        var access = DynamicAccess.Of(sample);

        access.Set("secret", 5);
        access.Set("Label", "renamed");
        // This field is private to the base class. Reflection on the derived type does not return
        // such fields, so the lookup has to reach the base type too.
        access.Set("baseCount", 3);

        Assert.Equal(5, access.Get<int>("secret"));
        Assert.Equal("renamed", sample.Label);
        Assert.Equal(3, access.Get("baseCount"));
        Assert.Equal(3, sample.BaseCount);
        Assert.Equal("renamed:5", access.Get("Summary"));
        // A field that holds null is read as null; only a missing member is an error.
        Assert.Null(DynamicAccess.Of(new Sample()).Get<string?>("nothing"));
    }

    /// <summary>
    /// The three cases are a name that does not exist, a property without a setter and a readonly
    /// field. All of them fail with the same exception type.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMember", null)]
    [InlineData("Summary", "x")]
    [InlineData("fixedValue", 1)]
    public void Set_OfAMissingOrReadOnlyMember_FailsNamingIt(string name, object? value)
    {
        var error = Assert.Throws<MissingMemberException>(() => DynamicAccess.Of(new Sample()).Set(name, value));
        Assert.Contains($"'{name}'", error.Message);
        Assert.Contains(typeof(Sample).FullName!, error.Message);
    }

    [Fact]
    public void Set_OfAValueThatDoesNotFit_FailsAndChangesNothing()
    {
        var sample = new Sample();
        Assert.Throws<ArgumentException>(() => DynamicAccess.Of(sample).Set("secret", "five"));
        // Null does not fit an int either, and must be refused rather than stored as 0.
        Assert.Throws<ArgumentException>(() => DynamicAccess.Of(sample).Set("secret", null));
        Assert.Equal(0, DynamicAccess.Of(sample).Get<int>("secret"));
        // The field is found, but its int cannot be handed back as a string, so the failure is a
        // cast error and not a missing member.
        Assert.Throws<InvalidCastException>(() => DynamicAccess.Of(sample).Get<string>("secret"));
    }

    /// <summary>
    /// The first two cases differ only in argument type and the third in argument count, so both
    /// must take part in choosing the overload.
    /// </summary>
    [Theory]
    [InlineData(new object[] { 2 }, "int 2")]
    [InlineData(new object[] { "two" }, "string two")]
    [InlineData(new object[] { 2, 3 }, "sum 5")]
    public void Call_PicksTheOverloadTheArgumentsFit(object[] arguments, string expected) =>
        Assert.Equal(expected, DynamicAccess.Of(new Sample()).Call("Describe", arguments));

    [Fact]
    public void Call_MissingAmbiguousOrThrowing_SaysWhich()
    {
        var access = DynamicAccess.Of(new Sample());
        Assert.Contains("no instance method 'Vanish'", Assert.Throws<MissingMethodException>(() => access.Call("Vanish")).Message);
        Assert.Contains("takes (Double)", Assert.Throws<MissingMethodException>(() => access.Call("Describe", 2.5)).Message);
        // Null fits both Take(string) and Take(Uri), so no overload can be preferred. The brackets
        // pass an array holding one null; a bare null could be taken as the whole argument array.
        Assert.Contains("2 overloads", Assert.Throws<AmbiguousMatchException>(() => access.Call("Take", [null])).Message);
        // Reflection normally wraps an exception from the called method in
        // TargetInvocationException. Here the method's own exception must arrive unwrapped.
        Assert.Equal("the member's own", Assert.Throws<InvalidOperationException>(() => access.Call("Fail")).Message);
        // A void method gives null, so the counter is read next to prove that the method ran.
        Assert.Null(access.Call("Touch"));
        Assert.Equal(1, access.Get("touches"));
    }

    [Fact]
    public void Statics_AreReachedThroughTheTypeOrItsName()
    {
        var access = DynamicAccess.Static(typeof(Sample).FullName!);
        access.Set("shared", 9);
        Assert.Equal(9, access.Get("shared"));
        Assert.Equal(18, access.Call("Twice", 9));
        // Static access does not see instance members, although the same names work through an
        // object.
        Assert.Throws<MissingMethodException>(() => access.Call("Describe", 1));
        Assert.Throws<MissingMemberException>(() => DynamicAccess.Static(typeof(Sample)).Get("secret"));
    }

    private class SampleBase
    {
#pragma warning disable IDE0044, CS0649 // written by reflection
        private int baseCount;
#pragma warning restore IDE0044, CS0649

        public int BaseCount => baseCount;
    }

    private sealed class Sample : SampleBase
    {
        private const int FIXED = 1;
#pragma warning disable IDE0044, CS0169, CS0649 // written and read by reflection
        private static int shared;
        /// <summary>
        /// Must stay readonly: a test relies on Set refusing it.
        /// </summary>
        private readonly int fixedValue = FIXED;
        private int secret;
        private string? nothing;
        private int touches;
#pragma warning restore IDE0044, CS0169, CS0649

        public string Label { get; set; } = "sample";

        public string Summary => $"{Label}:{secret}";

        public string Describe(int value) => "int " + value;

        public string Describe(string value) => "string " + value;

        public string Describe(int a, int b) => "sum " + (a + b);

        /// <summary>
        /// Both Take overloads need a reference type parameter, otherwise null would fit only one
        /// of them and the call would not be ambiguous.
        /// </summary>
        public void Take(string? text) => _ = text;

        public void Take(Uri? address) => _ = address;

        public void Fail() => throw new InvalidOperationException("the member's own");

        public void Touch() => touches++;

        public int Fixed => fixedValue;

        public static int Twice(int value) => value * 2;
    }
}

/// <summary>
/// Holds a second type with the simple name Sample, which makes a search for that name ambiguous.
/// Renaming it would break that test.
/// </summary>
internal static class OtherSample
{
    internal sealed class Sample;
}
