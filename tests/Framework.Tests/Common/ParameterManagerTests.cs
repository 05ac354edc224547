/*
 * Checks ParameterManager, which keeps int and bool parameters by name in two separate
 * dictionaries. One test walks through the successful calls; the two theories pass an operation's
 * name to Run, which turns it into the matching call, and then assert that a refused call logs
 * exactly one warning and leaves the stored values alone.
 */
using Framework.Tests.Logging;
using OrvBasic.FSM;
using Platform;

namespace Framework.Tests.Common;

public sealed class ParameterManagerTests : IDisposable
{
    // A bare engine of the test's own: its parameters start empty, and its log holds only this test's warnings.
    private readonly KeyedLogCapture capture = new();
    /// <summary>
    /// Must stay below capture: field initialisers run in textual order, and the instance is to be
    /// taken once the test's own engine exists.
    /// </summary>
    private readonly ParameterManager parameters = ParameterManager.Instance;

    private IReadOnlyList<(string Text, LogLevel Level)> Log => capture.Lines;

    public void Dispose() => capture.Dispose();

    [Fact]
    public void ValuesAreAddedReadChangedAndRemovedByName()
    {
        parameters.AddInt("speed", 3);
        parameters.AddBool("grounded", true);
        parameters.SetInt("speed", 5);
        parameters.SetBool("grounded", false);

        Assert.Equal(5, parameters.GetInt("speed"));
        Assert.False(parameters.GetBool("grounded"));

        parameters.RemoveInt("speed");
        parameters.RemoveBool("grounded");
        Assert.Empty(parameters.intParameter);
        Assert.Empty(parameters.boolParameter);
        // Successful calls log nothing, so every warning points to a refused one.
        Assert.Empty(Log);
        Assert.Same(parameters, ParameterManager.Instance);
    }

    [Theory]
    [InlineData("AddInt", "已包含名称为p的int参数,无法添加")]
    [InlineData("RemoveInt", "没有名称为q的int参数,无法移除")]
    [InlineData("GetInt", "没有名称为q的int参数,返回null")]
    [InlineData("SetInt", "没有名称为q的int参数,请先添加")]
    [InlineData("AddBool", "已包含名称为p的bool参数,无法添加")]
    [InlineData("RemoveBool", "没有名称为q的bool参数,无法移除")]
    [InlineData("GetBool", "没有名称为q的bool参数,返回null")]
    [InlineData("SetBool", "没有名称为q的bool参数,请先添加")]
    public void MissesAreWarnedAboutAndChangeNothing(string operation, string warning)
    {
        // The same name is used for both types without a clash, since ints and bools are stored
        // apart.
        parameters.AddInt("p", 1);
        parameters.AddBool("p", true);

        // Adding fails on a name that is taken, so it gets "p"; the other operations fail on a
        // name that is missing, so they get "q".
        var result = Run(operation, operation.StartsWith("Add") ? "p" : "q");

        // The getters return nullable values, and an empty one boxes to null, so a miss cannot be
        // confused with a stored 0 or false.
        Assert.Null(result);
        Assert.Equal(new[] { (warning, LogLevel.Warning) }, Log);
        // Run offers 9 and false where 1 and true are stored, so a refused call that wrote anyway
        // would show here.
        Assert.Equal(1, parameters.GetInt("p"));
        Assert.True(parameters.GetBool("p"));
        Assert.Single(parameters.intParameter);
        Assert.Single(parameters.boolParameter);
    }

    [Theory]
    [InlineData("RemoveInt", "")]
    [InlineData("RemoveBool", "")]
    [InlineData("RemoveInt", null)]
    [InlineData("AddInt", null)]
    [InlineData("GetInt", null)]
    [InlineData("SetInt", null)]
    [InlineData("AddBool", null)]
    [InlineData("GetBool", null)]
    [InlineData("SetBool", null)]
    public void MissingNameIsWarnedAboutInsteadOfRaised(string operation, string? name)
    {
        // A dictionary would throw on a null key; the manager has to check the name first and warn
        // instead.
        Assert.Null(Run(operation, name!));

        Assert.Equal(new[] { ("参数名称不能为空", LogLevel.Warning) }, Log);
        Assert.Empty(parameters.intParameter);
        Assert.Empty(parameters.boolParameter);
    }

    /// <summary>
    /// Only the getters have a result to pass on; the other operations return null, which lets both
    /// theories assert null for all of them.
    /// </summary>
    private object? Run(string operation, string name)
    {
        switch (operation)
        {
            case "AddInt": parameters.AddInt(name, 9); return null;
            case "RemoveInt": parameters.RemoveInt(name); return null;
            case "GetInt": return parameters.GetInt(name);
            case "SetInt": parameters.SetInt(name, 9); return null;
            case "AddBool": parameters.AddBool(name, false); return null;
            case "RemoveBool": parameters.RemoveBool(name); return null;
            case "GetBool": return parameters.GetBool(name);
            case "SetBool": parameters.SetBool(name, false); return null;
            // A mistyped operation in the test data fails here instead of passing as a null
            // result.
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }
}
