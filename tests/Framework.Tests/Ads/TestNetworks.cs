using System.Collections;
using System.Runtime.CompilerServices;
using Framework.Tests.Ads;
using OrvBasic.AD;

// The test networks' classes go by the names the managers look up: "OrvBasic.AD.ADMgr_{network}" and
// "OrvBasic.AD.{kind class}_{network}". Mintegral has a unit class of every kind, TopOn only rewarded
// videos, Union no unit configuration at all.
namespace OrvBasic.AD
{
    public sealed class ADMgr_Mintegral : ADMgr
    {
        public readonly List<bool> Pauses = new();

        public override void OnApplicationPause(bool isPaused) => Pauses.Add(isPaused);
    }

    public sealed class ADMgr_TopOn : ADMgr
    {
    }

    public sealed class ADMgr_Union : ADMgr
    {
    }

    public sealed class ADRewardedVideo_Mintegral : ADRewardedVideo
    {
        public override void __OnLoadBefore() => UnitCalls.Take(this);

        public override void __LoadInner() => UnitCalls.Of(this).Loads++;

        public override void __PlayInner() => UnitCalls.Of(this).Plays++;
    }

    public sealed class ADInterstitialVideo_Mintegral : ADInterstitialVideo
    {
        public override void __OnLoadBefore() => UnitCalls.Take(this);

        public override void __LoadInner() => UnitCalls.Of(this).Loads++;

        public override void __PlayInner() => UnitCalls.Of(this).Plays++;
    }

    public sealed class ADInterstitial_Mintegral : ADInterstitial
    {
        public override void __OnLoadBefore() => UnitCalls.Take(this);

        public override void __LoadInner() => UnitCalls.Of(this).Loads++;

        public override void __PlayInner() => UnitCalls.Of(this).Plays++;
    }

    public sealed class ADNative_Mintegral : ADNative
    {
        public override void __OnLoadBefore() => UnitCalls.Take(this);

        public override void __LoadInner() => UnitCalls.Of(this).Loads++;

        public override void __PlayInner() => UnitCalls.Of(this).Plays++;
    }

    public sealed class ADBanner_Mintegral : ADBanner
    {
        public override void __OnLoadBefore() => UnitCalls.Take(this);

        public override void __LoadInner() => UnitCalls.Of(this).Loads++;

        public override void __PlayInner() => UnitCalls.Of(this).Plays++;
    }

    public sealed class ADRewardedVideo_TopOn : ADRewardedVideo
    {
        public override void __OnLoadBefore() => UnitCalls.Take(this);

        public override void __LoadInner() => UnitCalls.Of(this).Loads++;

        public override void __PlayInner() => UnitCalls.Of(this).Plays++;
    }
}

namespace Framework.Tests.Ads
{
    /// <summary>What the network was asked to do for one test unit.</summary>
    public sealed class UnitCalls
    {
        private static readonly ConditionalWeakTable<ADBase, UnitCalls> Table = new();

        public int Loads;

        public int Plays;

        public static UnitCalls Of(ADBase unit) => Table.GetOrCreateValue(unit);

        /// <summary>The network takes the unit's configuration record, as a real one would.</summary>
        public static void Take(ADBase unit) => unit.m_cfg.used = true;
    }
}
