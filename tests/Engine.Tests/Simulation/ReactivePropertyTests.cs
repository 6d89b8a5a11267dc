using R3;

namespace Hatchetfall.Engine.Tests;

/// <summary>The reactive-property semantics the game relies on.</summary>
public class ReactivePropertyTests
{
    [Fact]
    public void ANewSubscriberHearsTheCurrentValueAndAnEqualValueNotifiesNobody()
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
    public void AFilteredSubscriptionPassesOnlyWhatSatisfiesItsTest()
    {
        using var property = new ReactiveProperty<int>(1);
        var heard = new List<int>();
        using var subscription = property.Where(v => v % 2 == 0).Subscribe(heard.Add);

        for (var v = 2; v <= 6; v++) property.Value = v;

        Assert.Equal([2, 4, 6], heard);
    }
}
