using OrvBasic.Common;
using Platform;

namespace OrvPlay.Base;

/// <summary>
/// The leaderboard client: posts scores, asks for rankings, sets the player's country and nickname,
/// and hands the server's answers on. Country and nickname change at once when sent and again to the
/// server's value when it answers; a failed exchange leaves the value sent.
/// </summary>
public class RankConnect : IDisposable
{
    public string nickName;

    public int countryID;

    public Action<GameRankList?>? afterGetResult;

    public Action<int>? changeCountry;

    public Action<string>? changeNickName;

    private readonly NetMgr? net;

    /// <summary>A client on the application's message manager.</summary>
    public RankConnect(int country, string nick)
        : this(country, nick, NetMgr.Ins)
    {
    }

    public RankConnect(int country, string nick, NetMgr? net)
    {
        countryID = country;
        nickName = nick;
        this.net = net;
        if (net == null)
        {
            XDebug.LogError("RankConnect without NetMgr:" + nick, LogHelper.SYS);
            return;
        }
        net.RegisterListener(MessageID.MainID_Game, MessageID.SubID_RankQuest, RankQuestCallBack);
        net.RegisterListener(MessageID.MainID_Game, MessageID.SubID_RankSendCountryID, CountryBack);
        net.RegisterListener(MessageID.MainID_Game, MessageID.SubID_RankSendNickName, NickNameBack);
    }

    /// <summary>Takes this client's listeners off the manager; another client's under the same ids stay.</summary>
    public void Dispose()
    {
        Unregister(MessageID.SubID_RankQuest);
        Unregister(MessageID.SubID_RankSendCountryID);
        Unregister(MessageID.SubID_RankSendNickName);
        GC.SuppressFinalize(this);
    }

    /// <summary>Posts a score under the current nickname; never confirmed.</summary>
    public void SendRequest(float value, RankType type) => net?.Send(new GameRank(nickName, type, value));

    /// <summary>
    /// Posts a score under the current nickname and asks for the ranking of its kind once the server has answered
    /// the score (or the post has failed), so that the ranking counts it.
    /// </summary>
    public void SendScoreThenQuest(float value, RankType type) =>
        net?.Send(new GameRank(nickName, type, value), _ => SendQuest(type));

    public void SendQuest(RankType type) => net?.Quest(new PlayerRankDataQuest(type));

    public void SendCountryID(int countryID)
    {
        this.countryID = countryID;
        net?.Quest(new GameRankCountry(countryID));
    }

    public void SendNickname(string nickName)
    {
        this.nickName = nickName;
        net?.Quest(new GameRankNickName(nickName));
    }

    /// <summary>A reply without payload is passed on as no list.</summary>
    public void RankQuestCallBack(byte[]? data)
    {
        if (JsonMessage.TryDeserialize<GameRankList>(data, out var list))
            afterGetResult?.Invoke(list);
    }

    public void CountryBack(byte[]? data)
    {
        var reply = Confirmed<CountryBack>(data);
        if (reply == null)
            return;
        countryID = reply.CountryID;
        changeCountry?.Invoke(countryID);
    }

    public void NickNameBack(byte[]? data)
    {
        var reply = Confirmed<NickNameBack>(data);
        if (reply == null)
            return;
        if (reply.NickName == null)
        {
            Log.Warning("RankConnect: NickNameBack reply without NickName dropped");
            return;
        }
        nickName = reply.NickName;
        changeNickName?.Invoke(nickName);
    }

    /// <summary>The server's confirmation; none, logged, when the reply has no payload or it does not fit.</summary>
    private static T? Confirmed<T>(byte[]? data) where T : class
    {
        if (data == null)
        {
            Log.Warning($"RankConnect: {typeof(T).Name} reply without payload dropped");
            return null;
        }
        return JsonMessage.Deserialize<T>(data);
    }

    private void Unregister(uint sub)
    {
        var id = MessageIDAttribute.GetID(MessageID.MainID_Game, sub);
        if (net != null && net.callBackLiseners.TryGetValue(id, out var listener) && listener.Target == this)
            net.UnRegisterListener(MessageID.MainID_Game, sub);
    }
}
