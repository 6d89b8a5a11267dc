using R3;

namespace Hatchetfall.Engine.Tests;

/// <summary>The reactive library's semantics that the game relies on (a pass pays its bonus once, hostages hear only starts), pinned here.</summary>
public class ReactivePropertyTests
{
    [Fact]
    public void TheLevelLoopReliesOnANewSubscriberHearingTheCurrentValueAndAnEqualValueNotifyingNobody()
    {
        using var property = new ReactiveProperty<int>(3);
        var heard = new List<int>();
        using var subscription = property.Subscribe(heard.Add);

        property.Value = 3;
        property.Value = 5;
        property.Value = 5;

        Assert.Equal([3, 5], heard);
    }

    [Fact]
    public void HostagesRelyOnAFilteredSubscriptionPassingOnlyWhatSatisfiesItsTest()
    {
        using var property = new ReactiveProperty<int>(1);
        var heard = new List<int>();
        using var subscription = property.Where(v => v % 2 == 0).Subscribe(heard.Add);

        for (var v = 2; v <= 6; v++) property.Value = v;

        Assert.Equal([2, 4, 6], heard);
    }
}
