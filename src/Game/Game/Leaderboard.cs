using System.Globalization;
using OrvBasic.Common;
using OrvPlay.Base;
using Platform;

/// <summary>
/// The game's side of the leaderboard: asks the ranking client for the ranking of the total score, keeps the last
/// answer, and says where things stand for the screens (offline, loading, failed, ready). Offline (no server
/// set) it sends nothing at all.
/// </summary>
public sealed class Leaderboard
{
    public enum State
    {
        Offline,
        Idle,
        Loading,
        Failed,
        Ready,
    }

    private readonly RankConnect client;
    private readonly NetMgr net;

    public Leaderboard(RankConnect client, NetMgr net)
    {
        this.client = client;
        this.net = net;
        client.afterGetResult = Received;
        net.ResisterErrorListener(Failed);
        Now = Online ? State.Idle : State.Offline;
    }

    public bool Online => net.url.Length > 0;

    public State Now { get; private set; }

    /// <summary>The last ranking received; none before the first.</summary>
    public GameRankList? Last { get; private set; }

    /// <summary>Whether the player has been asked for a name this session.</summary>
    public bool NameAsked { get; set; }

    /// <summary>Grows with every change of <see cref="Now"/> or <see cref="Last"/>, so that a screen redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>Asks for the ranking; offline nothing is sent.</summary>
    public void Ask()
    {
        if (!Online)
            return;
        Set(State.Loading);
        client.SendQuest(RankType.Score);
    }

    /// <summary>Posts the total and asks for the ranking once it is stored; offline nothing is sent.</summary>
    public void Post(int total)
    {
        if (!Online)
            return;
        Set(State.Loading);
        client.SendScoreThenQuest(total, RankType.Score);
    }

    /// <summary>"You are #12 of 340" from a ranking that ranks the player; empty otherwise.</summary>
    public static string Place(GameRankList? ranking)
    {
        if (ranking == null || ranking.UserRank <= 0)
            return string.Empty;
        var rank = ranking.UserRank.ToString(CultureInfo.InvariantCulture);
        return ranking.PlayerCount >= ranking.UserRank
            ? $"You are #{rank} of {ranking.PlayerCount.ToString("N0", CultureInfo.InvariantCulture)}"
            : $"You are #{rank}";
    }

    private void Received(GameRankList? ranking)
    {
        if (ranking == null)
        {
            Log.Warning("Leaderboard: a ranking reply without a list");
            if (Now == State.Loading)
                Set(State.Failed);
            return;
        }
        Log.Info($"Leaderboard: rank {ranking.UserRank} with {ranking.UserNum.ToString("N0", CultureInfo.InvariantCulture)} points as \"{ranking.UserNickName}\", {ranking.list?.Count ?? 0} players listed");
        Last = ranking;
        Set(State.Ready);
    }

    // Any failed question fails the ranking it waits for; the name panel hears its own.
    private void Failed(string error)
    {
        if (Now == State.Loading)
            Set(State.Failed);
    }

    private void Set(State state)
    {
        Now = state;
        Version++;
    }
}
