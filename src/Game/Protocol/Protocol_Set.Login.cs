using Game.Core;
using Game.Lobby;
using Game.Tutorial;

namespace Game.Protocol;

/// <summary>The login chain: version check, platform sign-in, account, tutorial progress, hand-over.</summary>
public partial class Protocol_Set
{
    public static void Protocol_check_version_Req()
    {
        var p = Client;
        if (p == null) return;
        var command = Commands.CheckVersion(BuildSet.AppVer);
        NetTrace.Request(command.TraceName, command.Json);
        p.CallforByHttp(command, p.Protocol_check_version_Res, true, false);
    }

    void Protocol_check_version_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<CHECK_VERSION>(request, outcome, CommandName.CheckVersion, forceUpdateStep: false);
        if (env == null) return;
        var result = env.result ?? new CHECK_VERSION_RESULT();
        if (result.force_update == (int)VersionCheckType.Pass) InitSocialUser();
        else updateNotice?.Show(result);
    }

    public void InitSocialUser()
    {
        KvPlatformService.LoginResult = OnSocialLoginResultEvent;
        KvPlatformService.Init();
    }

    public static void CallSocialLoginConnect() => Client?.InitSocialUser();

    public void OnSocialLoginResultEvent(bool isSuccess, string errorMessage)
    {
        if (isSuccess) GamePrefs.SetString(SOCIAL_LOGIN_STATE_KEY_NAME, "y");
        else if (GamePrefs.GetString(SOCIAL_LOGIN_STATE_KEY_NAME, "") == "y")
        {
            loginFailPopup?.Show();
            return;
        }
        Protocol_check_auth_Req();
        KvLog.Log2("suid :: " + (string.IsNullOrEmpty(GameInfo.sUid) ? "" : NetTrace.Mask));
    }

    public static void CallGuestLoginConnect() => Protocol_check_auth_Req();

    public static void Protocol_check_auth_Req()
    {
        var p = Client;
        if (p == null) return;
        var command = Commands.CheckAuth(p.GetPlatformType(), GameInfo.sUid, KvPlatformService.GetUniqueDeviceId(), GameInfo.AD_ID);
        // The account belongs to this device's secret, not to its id alone; the secret goes in a header, not in the params.
        var secret = KvPlatformService.GetDeviceSecret();
        var headers = secret.Length > 0 ? new Dictionary<string, string> { [ProtocolRequest.DeviceSecretHeader] = secret } : null;
        p.Request(command, p.Protocol_check_auth_Res, true, headers: headers);
    }

    /// <summary>The "sType" of check_auth_new: 1 (guest) without an Orbelt id, else by platform.</summary>
    public int GetPlatformType()
    {
        if (string.IsNullOrEmpty(GameInfo.sUid)) return 1;
        return BuildSet.CurrentPlatformType switch
        {
            PlatformType.aos => 2,
            PlatformType.ios => 3,
            _ => 1,
        };
    }

    void Protocol_check_auth_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        if (!PreambleHttp(request, outcome, "check_auth")) return;
        var env = ContractJson.ReadFirst<CHECK_AUTH>(outcome.Text);
        if (env == null) return;
        // The account of this device is bound to a secret it no longer has: only its sign-in code opens it now.
        if (env.errorCode == ErrorCode.NotAuthorized && accountNotice != null)
        {
            accountNotice.ShowDeviceNotProven();
            return;
        }
        if (CheckServerErrorCode(env.errorCode)) return;
        var result = env.result ?? new CHECK_AUTH_RESULT();
        GameInfo.caUid = result.caUid;
        if (!string.IsNullOrEmpty(result.sessionToken)) sessionToken = result.sessionToken;
        var verifyId = result.verifyId?.Trim();
        if (verifyId != null && LobbyManager.isValidOrbeltID(verifyId)) GameInfo.sUid = verifyId;
        Protocol_user_get_tutorial_Req(null);
    }

    public static void Protocol_user_get_tutorial_Req(Action? onCallBack)
    {
        var p = Client;
        if (p == null) return;
        if (onCallBack != null) p.onCallBack_Default = onCallBack;
        p.Request(Commands.UserGetTutorial(), p.Protocol_user_get_tutorial_Res, true);
    }

    void Protocol_user_get_tutorial_Res(ProtocolRequest request, HttpOutcome outcome)
    {
        var env = Preamble<USER_GET_TUTORIAL_DATA>(request, outcome, CommandName.UserGetTutorial);
        if (env == null) return;
        TutorialManager.SetTutorialData(env.result ?? new USER_GET_TUTORIAL_RESULT());
        GameDataManager.StartGame();
        RunDefault();
    }

    /// <summary>How long the quitting game waits for the logout notice to leave.</summary>
    static readonly TimeSpan LogoutWait = TimeSpan.FromSeconds(1);

    /// <summary>The logout notice: one plain POST at quit, outside the queue and the overlays; its reply is not read.</summary>
    public static void Protocol_check_logout_Req()
    {
        var command = Commands.CheckLogout();
        NetTrace.Request(command.TraceName, command.Json);
        var form = new Dictionary<string, string?> { ["commands"] = command.Json };
        var request = new ProtocolRequest(BuildSet.serverURL, command.Name, form, null);
        var transport = Inst?.ActiveTransport ?? Transport;
        if (transport is HttpClientTransport http) http.PostAndForget(request, sessionToken, LogoutWait);
        else transport?.Send(request, sessionToken, _ => { });
    }
}
