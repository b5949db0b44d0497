using System.Collections;
using Engine;
using Game.Core;

namespace Game.Protocol;

/// <summary>
/// The game's only client of the game server: one static request per command, the transport with its
/// overlays, the reply preamble, the offline queue and the resend. Lives in the persistent scene.
/// </summary>
public partial class Protocol_Set : SceneSingleton<Protocol_Set>
{
    public const string SOCIAL_LOGIN_STATE_KEY_NAME = "SocialLogin";

    /// <summary>Space between two queued requests of one sending pass.</summary>
    public const float RESERVATION_SEND_INTERVAL = 0.1f;
    /// <summary>How long a request made offline waits before the network error popup opens.</summary>
    public const float NETWORK_DELAY_CHECK_SECONDS = 2f;

    /// <summary>The transport every instance uses; the host or a test sets it before the persistent scene starts.</summary>
    public static IProtocolTransport? Transport { get => GameWorld.Current.transport; set => GameWorld.Current.transport = value; }

    /// <summary>The offline queue: requests made while the network was not verified, in the order made.</summary>
    public readonly List<ProtocolRequest> Reservation_Protocol = [];
    /// <summary>Requests sent with the network-wait overlay and not answered yet.</summary>
    public readonly List<ProtocolRequest> listConnect = [];

    public LoginFailPopup? loginFailPopup;
    public NetworkError? networkError;
    public UpdateNotice? updateNotice;
    public SaveRestoredNotice? saveRestoredNotice;
    public AccountNotice? accountNotice;

    /// <summary>The request sent last that has had no reply with a successful HTTP status since.</summary>
    public ProtocolRequest? Sended_Protocol;

    Routine? delayCheck;
    Routine? sendingPass;

    /// <summary>The bearer token of the signed-in account, kept in memory only.</summary>
    internal static string? sessionToken { get => GameWorld.Current.sessionToken; set => GameWorld.Current.sessionToken = value; }

    IProtocolTransport? ownTransport;

    /// <summary>The transport set for the run, else one of this client's own that answers on this host's main thread.</summary>
    IProtocolTransport ActiveTransport => Transport ?? (ownTransport ??= new HttpClientTransport(a => Host.MainThread.Post(a)));

    public override void Register()
    {
        base.Register();
        if (Inst != this) return;
        sessionToken = null;
        GameDataManager.TablesLoaded += OnTablesLoaded;
    }

    public override void Unregister()
    {
        GameDataManager.TablesLoaded -= OnTablesLoaded;
        base.Unregister();
    }

    /// <summary>The first command goes out once the game tables are in memory (of this run: a client of an earlier run stays quiet).</summary>
    void OnTablesLoaded()
    {
        if (Inst != this) return;
        saveRestoredNotice?.ShowPending();
        Protocol_check_version_Req();
    }

    // ---- transport ----

    void CallforByHttp(ProtocolCommand command, Action<ProtocolRequest, HttpOutcome>? callBack, bool isLoading, bool isSceneLoading,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        var form = new Dictionary<string, string?> { ["commands"] = command.Json };
        var request = new ProtocolRequest(BuildSet.serverURL, command.Name, form, callBack, headers);
        if (IRVManager.CurrentNetStatus == NetStatus.Verified)
        {
            SendRequest(request);
            Sended_Protocol = request;
            if (isLoading)
            {
                listConnect.Add(request);
                GameDataManager.ShowNetworkLoading(isSceneLoading);
            }
            if (delayCheck != null)
            {
                StopRoutine(delayCheck);
                delayCheck = null;
            }
            return;
        }

        delayCheck ??= StartRoutine(CheckNetworkDelay());
        Reservation_Protocol.Add(request);
        listConnect.Clear();
    }

    void SendRequest(ProtocolRequest request)
    {
        request.SendCount++;
        ActiveTransport.Send(request, sessionToken, outcome =>
        {
            request.LastOutcome = outcome;
            if (IsDestroyed) return;
            request.OnFinished?.Invoke(request, outcome);
        });
    }

    /// <summary>Build, trace and send one command.</summary>
    void Request(ProtocolCommand command, Action<ProtocolRequest, HttpOutcome>? handler, bool isLoading, bool isSceneLoading = false,
        IReadOnlyDictionary<string, string>? headers = null)
    {
        NetTrace.Request(command.TraceName, command.Json);
        CallforByHttp(command, handler, isLoading, isSceneLoading, headers);
    }

    static ProtocolCommands Commands => new(GameInfo.caUid, BuildSet.CurrentPlatformType);

    // ---- reply preamble ----

    public void RemoveConnectRequset(ProtocolRequest request)
    {
        listConnect.Remove(request);
        if (listConnect.Count == 0) GameDataManager.HideNetworkLoading();
    }

    /// <summary>0 when the exchange succeeded (or ended in a state that carries no verdict); -1 or 1 open the popup.</summary>
    public int Get_ErrorCode(HttpOutcome outcome)
    {
        switch (outcome.State)
        {
            case HttpRequestState.Finished:
                if (outcome.IsSuccessStatus)
                {
                    Sended_Protocol = null;
                    return 0;
                }
                networkError?.Show();
                return -1;
            case HttpRequestState.Error:
                networkError?.Show();
                return -1;
            case HttpRequestState.ConnectionTimedOut:
            case HttpRequestState.TimedOut:
                networkError?.Show();
                return 1;
            default:
                return 0;
        }
    }

    /// <summary>
    /// True (and a popup opens) when the server refused the command: the network error popup, whose Retry sends it
    /// again, or, where sending it again cannot help, the account notice that says why in words.
    /// </summary>
    public bool CheckServerErrorCode(int errorCode)
    {
        if (errorCode == 0) return false;
        if (errorCode == ErrorCode.DamagedState && accountNotice != null) accountNotice.ShowDamaged();
        // Signed in, and the session is no longer the account's: it was moved to another device by its code.
        else if (errorCode == ErrorCode.NotAuthorized && sessionToken != null && accountNotice != null) accountNotice.ShowSessionEnded();
        else networkError?.Show();
        return true;
    }

    /// <summary>True (and the update notice opens) when the reply carries a forced update.</summary>
    public bool CheckForceUpdate(CHECK_VERSION_RESULT[]? data)
    {
        if (data == null || data.Length == 0) return false;
        updateNotice?.Show(data[0]);
        return true;
    }

    /// <summary>
    /// Steps 1 to 6 of every reply: overlay bookkeeping, the HTTP verdict, the trace, the envelope,
    /// the server's error code and, where the envelope has one, the forced update.
    /// </summary>
    T? Preamble<T>(ProtocolRequest request, HttpOutcome outcome, string traceName, bool forceUpdateStep = true, bool quietError = false)
        where T : ReplyEnvelope
    {
        if (!PreambleHttp(request, outcome, traceName, quietError)) return null;
        var envelope = ContractJson.ReadFirst<T>(outcome.Text);
        if (envelope == null) return null;
        if (CheckServerErrorCode(envelope.errorCode)) return null;
        if (forceUpdateStep && envelope is UpdatableEnvelope u && CheckForceUpdate(u.force_update)) return null;
        return envelope;
    }

    /// <summary>Steps 1 to 3: the replies that are not read stop here.</summary>
    bool PreambleHttp(ProtocolRequest request, HttpOutcome outcome, string traceName, bool quietError = false)
    {
        RemoveConnectRequset(request);
        int code = Get_ErrorCode(outcome);
        if (code != 0)
        {
            if (!quietError) KvLog.Log2("error = " + code);
            return false;
        }
        NetTrace.Reply(traceName, outcome.Text);
        return true;
    }

    // ---- offline queue and resend ----

    IEnumerator CheckNetworkDelay()
    {
        yield return new WaitForSeconds(NETWORK_DELAY_CHECK_SECONDS);
        if (IRVManager.CurrentNetStatus != NetStatus.Verified) networkError?.Show();
        // The handle stays set: later offline requests start no new check until an online send or a pause.
    }

    /// <summary>Sends what can be sent: the last unanswered request, or else the offline queue.</summary>
    public static void Send_Remain_Protocol()
    {
        if (Inst != null) Inst.Send_Reservation_Protocol();
    }

    public void Send_Reservation_Protocol()
    {
        networkError?.Hide();
        if (IRVManager.CurrentNetStatus != NetStatus.Verified) return;
        if (Sended_Protocol != null)
        {
            SendRequest(Sended_Protocol);
            return;
        }
        // One pass at a time: a second pass over the same queue would send its requests twice.
        if (Reservation_Protocol.Count > 0 && sendingPass == null) sendingPass = StartRoutine(SendReservationPass());
    }

    IEnumerator SendReservationPass()
    {
        for (int i = 0; ; i++)
        {
            if (i >= Reservation_Protocol.Count)
            {
                Reservation_Protocol.Clear();
                sendingPass = null;
                yield break;
            }
            SendRequest(Reservation_Protocol[i]);
            yield return new WaitForSeconds(RESERVATION_SEND_INTERVAL);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || delayCheck == null) return;
        StopRoutine(delayCheck);
        delayCheck = null;
    }

    protected override void OnApplicationQuit()
    {
        KvLog.Log2("OnApplicationQuit");
        Protocol_check_logout_Req();
    }

    protected override void OnDestroy()
    {
        (ownTransport as IDisposable)?.Dispose();
        ownTransport = null;
        base.OnDestroy();
    }

    protected override void OnDisable()
    {
        // Routines end with their owner; forget their handles so a re-enabled client starts fresh ones.
        delayCheck = null;
        sendingPass = null;
    }

    // ---- player-state merge ----

    /// <summary>Replaces each section the reply carries, keeps the others, then rebuilds both deck lists.</summary>
    public static void InsertUserData(UserData? userData)
    {
        NoticeRestored(userData?.userInfo);
        MergeSections(GameInfo.userData, userData);
        GameUtil.SetUseHunterList();
        GameUtil.SetUseArenaHunterList();
    }

    /// <summary>Each section is replaced whole when the reply has it; nothing is merged inside a section.</summary>
    internal static void MergeSections(UserData into, UserData? reply)
    {
        if (reply == null) return;
        if (reply.userInfo != null) into.userInfo = reply.userInfo;
        if (reply.userHunterList != null) into.userHunterList = reply.userHunterList;
        if (reply.userItemList != null) into.userItemList = reply.userItemList;
        if (reply.userStageState != null) into.userStageState = reply.userStageState;
        if (reply.userFloorState != null) into.userFloorState = reply.userFloorState;
        if (reply.userDailyItemList != null) into.userDailyItemList = reply.userDailyItemList;
    }
}
