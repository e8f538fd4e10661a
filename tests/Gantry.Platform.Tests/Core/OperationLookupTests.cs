using System.Collections;
using Gantry.Platform.Core;

namespace Gantry.Platform.Tests.Core;

/// <summary>
/// A scene load looks up the operations of its kinds of component ahead of play; a name must then
/// reach the same method a lookup at the first call reaches, through hiding and inheritance.
/// </summary>
public sealed class OperationLookupTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private class Crew : Component
    {
        public readonly List<string> ran = new();
        public void shift() => ran.Add("base shift");
        public void fromBase() => ran.Add("base fromBase");
        public void counted() => ran.Add("base counted");
        public IEnumerator walk()
        {
            ran.Add("base walk");
            yield break;
        }
    }

    private sealed class Foreman : Crew
    {
        public new void shift() => ran.Add("own shift");
        // Not an operation (it returns a value): the call reaches the one below it.
        public new int counted()
        {
            ran.Add("own counted");
            return 1;
        }
        private void ownPrivate() => ran.Add("own ownPrivate");
        public new IEnumerator walk()
        {
            ran.Add("own walk");
            yield break;
        }
        public void withArgument(int n) => ran.Add("own withArgument");
    }

    [Theory]
    [InlineData("shift", "own shift")]       // hides the inherited one
    [InlineData("fromBase", "base fromBase")] // inherited
    [InlineData("counted", "base counted")]   // the nearer one returns a value
    [InlineData("ownPrivate", "own ownPrivate")]
    [InlineData("walk", null)]                // a routine is no delayed call
    [InlineData("withArgument", null)]
    [InlineData("noSuchOperation", null)]
    public void A_delayed_call_by_name_reaches_the_method_a_lookup_would(string name, string? expected)
    {
        Foreman? f = null;
        _f.Load(s => f = s.Create("Foreman").AddComponent<Foreman>());
        f!.Invoke(name, 0);
        _f.Run(2);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, f.ran);
    }

    [Fact]
    public void A_routine_by_name_reaches_the_hiding_one_and_an_operation_is_no_routine()
    {
        Foreman? f = null;
        _f.Load(s => f = s.Create("Foreman").AddComponent<Foreman>());
        _f.Run(1);
        Assert.NotNull(f!.StartCoroutine("walk"));
        Assert.Null(f.StartCoroutine("shift"));
        _f.Run(1);
        Assert.Equal(new[] { "own walk" }, f.ran);
    }
}
