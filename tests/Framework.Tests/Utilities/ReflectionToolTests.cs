/*
 * Checks ReflectionTool in both directions: ReadableName turns a Type or MethodBase into text
 * close to its C# source form, and FindType turns a name back into a Type. The two static tables
 * feed the name theories through MemberData, while the lookup theories carry their rows inline.
 * The lookups depend on the constructor, which registers the engine assembly before a test body
 * runs. The nested Outer types exist to be reflected on, and their names are part of the expected
 * strings, so renaming them or this class means editing the tables too.
 */
using System.Numerics;
using System.Reflection;
using OrvBasic.Common;
using OrvBasic.FSM;
using OrvBasic.UI;
using Platform;

namespace Framework.Tests.Utilities;

public sealed class ReflectionToolTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this registration is repeated with the
    /// same assembly many times in one run and has to tolerate that.
    /// </summary>
    public ReflectionToolTests() => TypeRegistry.RegisterAssembly(typeof(OrbitCameraController).Assembly);

    /// <summary>
    /// Several rows pin down places where reflection differs from source. Inner&lt;string&gt;
    /// reports the flat arguments int and string, which must be dealt out one to Outer and one to
    /// Inner; Plain reports int although it declares no parameter. For int[,][] the outer array is
    /// the two-dimensional one, so the ranks are written from the outside in. Nine tuple items are
    /// stored as seven plus a nested tuple of two and must read as one flat list, while (bool,
    /// float) as an ordinary second item keeps its own brackets.
    /// </summary>
    public static TheoryData<Type, string> Types => new()
    {
        { typeof(int), "int" },
        { typeof(string), "string" },
        { typeof(void), "void" },
        { typeof(Vector3), "Vector3" },
        { typeof(List<int>), "List<int>" },
        { typeof(Dictionary<string, List<Vector3>>), "Dictionary<string, List<Vector3>>" },
        { typeof(List<>), "List<T>" },
        { typeof(Dictionary<,>), "Dictionary<TKey, TValue>" },
        { typeof(Action<int, string>), "Action<int, string>" },
        { typeof(CircularList.RankType), "CircularList.RankType" },
        { typeof(HUDMgr.Item), "HUDMgr.Item" },
        { typeof(Dictionary<int, string>.KeyCollection), "Dictionary<int, string>.KeyCollection" },
        { typeof(Outer<int>.Inner<string>), "ReflectionToolTests.Outer<int>.Inner<string>" },
        { typeof(Outer<int>.Plain), "ReflectionToolTests.Outer<int>.Plain" },
        { typeof(int[]), "int[]" },
        { typeof(float[,]), "float[,]" },
        { typeof(int[][]), "int[][]" },
        { typeof(int[,][]), "int[,][]" },
        { typeof(List<int>[]), "List<int>[]" },
        { typeof(int?), "int?" },
        { typeof(Vector3?[]), "Vector3?[]" },
        { typeof((int, string)), "(int, string)" },
        { typeof((int, (bool, float))), "(int, (bool, float))" },
        { typeof((int, int, int, int, int, int, int, int, int)), "(int, int, int, int, int, int, int, int, int)" },
    };

    /// <summary>
    /// The expected text has no return type, and a constructor reads as its type name alone.
    /// Reflection shows ref and out alike as by-reference types, so the keyword has to come from
    /// the parameter's attributes, as do params and this. ConfigMgr.Get appears closed and open:
    /// the first prints TalentCfg, the second the parameter's own name T. The lookups pass
    /// parameter types to pick one overload of Get, Exchange and Format.
    /// </summary>
    public static TheoryData<MethodBase, string> Methods => new()
    {
        { typeof(ConfigMgr).GetMethod(nameof(ConfigMgr.Get), 1, new[] { typeof(bool) })!.MakeGenericMethod(typeof(TalentCfg)), "ConfigMgr.Get<TalentCfg>(bool reload)" },
        { typeof(ConfigMgr).GetMethod(nameof(ConfigMgr.Get), 1, new[] { typeof(bool) })!, "ConfigMgr.Get<T>(bool reload)" },
        { typeof(Dictionary<string, int>).GetMethod("TryGetValue")!, "Dictionary<string, int>.TryGetValue(string key, out int value)" },
        { typeof(Interlocked).GetMethod(nameof(Interlocked.Exchange), new[] { typeof(int).MakeByRefType(), typeof(int) })!, "Interlocked.Exchange(ref int location1, int value)" },
        { typeof(string).GetMethod(nameof(string.Format), new[] { typeof(string), typeof(object[]) })!, "string.Format(string format, params object[] args)" },
        { typeof(ExtendFun).GetMethod(nameof(ExtendFun.DelayDoSecond))!, "ExtendFun.DelayDoSecond(this Behaviour mono, float seconds, Action f)" },
        { typeof(Transition).GetConstructors()[0], "Transition(IState from, IState to, StateTransitionConditionEventHandle con)" },
        { typeof(StateMachine<string>).GetMethod(nameof(StateMachine<string>.GoState))!, "StateMachine<string>.GoState(string id)" },
        { typeof(Outer<int>.Inner<string>).GetMethod(nameof(Outer<int>.Inner<string>.Pair))!, "ReflectionToolTests.Outer<int>.Inner<string>.Pair<TPair>(int t, string u, TPair v)" },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void TypesReadAsCSharpWritesThem(Type type, string name) => Assert.Equal(name, ReflectionTool.ReadableName(type));

    [Theory]
    [MemberData(nameof(Methods))]
    public void MethodsReadAsTheirDeclarations(MethodBase method, string name) => Assert.Equal(name, ReflectionTool.ReadableName(method));

    /// <summary>
    /// A name matches with or without its namespace, and case matters. Sharing a namespace with a
    /// registered type is not enough, as the StringTool and ConfigMgr rows show. Empty and null
    /// names give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("OrbitCameraController", typeof(OrbitCameraController))]
    [InlineData("OrvBasic.Common.OrbitCameraController", typeof(OrbitCameraController))]
    [InlineData("OrvBasic.UI.CircularList", typeof(CircularList))]
    [InlineData("Camera", typeof(Camera))]
    // Types the registry does not hold stay out of reach, however well known.
    [InlineData("System.IO.File", null)]
    [InlineData("System.Diagnostics.Process", null)]
    [InlineData("System.String", null)]
    [InlineData("OrvBasic.Common.StringTool", null)]
    [InlineData("OrvBasic.Common.ConfigMgr", null)]
    [InlineData("orbitcameracontroller", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void NamesFindOnlyTypesOfTheEnginesRegistry(string? name, Type? type) => Assert.Equal(type, ReflectionTool.FindType(name));

    [Theory]
    [InlineData("OrbitCameraController", true)]
    [InlineData("Camera", true)]
    [InlineData("Image", true)]
    [InlineData("ADCenterConfig", false)]
    [InlineData("AppSettings", false)]
    public void ATypeOfTheWrongKindIsNotFound(string name, bool behaviour)
    {
        // The type argument acts as a filter: a name that yields no Behaviour gives null and does
        // not throw.
        Assert.Equal(behaviour, ReflectionTool.FindType<Behaviour>(name) != null);
        // The same name is found as a Behaviour in the first row, so null here comes from the
        // Graphic filter and not from an unknown name.
        Assert.Null(ReflectionTool.FindType<Graphic>("OrbitCameraController"));
    }

    public sealed class Outer<T>
    {
        public sealed class Inner<TInner>
        {
            /// <summary>
            /// Takes one parameter from each generic level, so on
            /// Outer&lt;int&gt;.Inner&lt;string&gt; the signature mixes the closed int and string
            /// with the still open TPair. Only the signature is read, hence the empty body.
            /// </summary>
            public void Pair<TPair>(T t, TInner u, TPair v)
            {
            }
        }

        public sealed class Plain
        {
        }
    }
}
