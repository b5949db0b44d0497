using System.Security.Cryptography;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>Version check, sign-in, logout notice and tutorial progress.</summary>
public static class AccountCommands
{
    /// <summary>The 32 characters of sign-in codes: digits 2-9 and capitals without I and O.</summary>
    public const string CodeAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    public const int CodeLength = 10;
    public const int FirstEvent = 6, LastEvent = 17;

    public static void Register(CommandTable t)
    {
        t.Open(CommandName.CheckVersion, CheckVersion);
        t.SignIn(CommandName.CheckAuthNew, CheckAuth);
        t.Account(CommandName.CheckLogout, c =>
        {
            // Only the session this notice came with ends; the account's other sessions (another copy of the game) go on.
            c.Server.EndSession(c.Tx, c.TokenHash!);
            c.Server.Log.LogInformation("account {CaUid} logged out", c.CaUid);
            return null;
        });
        t.Read(CommandName.UserGetTutorial, GetTutorial);
        t.Account(CommandName.UserSetTutorial, SetTutorial);
    }

    static CHECK_VERSION_RESULT CheckVersion(CommandContext c)
    {
        var version = c.P.Text(nameof(CheckVersionParams.version), 32);
        var device = c.P.Has(nameof(CheckVersionParams.device)) ? c.P.Text(nameof(CheckVersionParams.device), 8) : "";
        var current = c.Server.Options.CurrentVersion;
        var pass = version == current
                   || (int.TryParse(version, out var v) && int.TryParse(current, out var cur) && v >= cur);
        return new CHECK_VERSION_RESULT
        {
            seq = 1,
            device = device,
            version = int.TryParse(current, out var n) ? n : 0,
            force_update = (int)(pass ? VersionCheckType.Pass : VersionCheckType.Force),
            title = c.D.Rules.UpdateTitleKey,
            message = c.D.Rules.UpdateMessageKey,
            link = c.Server.Options.UpdateLink,
        };
    }

    public static bool IsSignInCode(string s) => s.Length == CodeLength && s.All(ch => CodeAlphabet.Contains(ch));

    static string NewCode(StateStore.Tx tx)
    {
        while (true)
        {
            var chars = new char[CodeLength];
            for (var i = 0; i < CodeLength; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
            var code = new string(chars);
            if (!tx.SignInCodeTaken(code)) return code;
        }
    }

    static CHECK_AUTH_RESULT CheckAuth(CommandContext c)
    {
        c.P.Int(nameof(CheckAuthParams.sType), 0, 3);
        var sUid = c.P.Text(nameof(CheckAuthParams.sUid), 64).Trim();
        var deviceId = c.P.Text(nameof(CheckAuthParams.deviceId), 200);
        c.P.Text(nameof(CheckAuthParams.adId), 200);
        if (c.P.Has(nameof(CheckAuthParams.device))) c.P.Text(nameof(CheckAuthParams.device), 8);
        if (deviceId.Length == 0) throw CommandContext.Refuse(ErrorCode.BadParameter, "empty deviceId");

        var secretHash = DeviceSecrets.Hash(c.Caller.DeviceSecret);
        // The common case, a device signing in again as it is bound: read without the connection, and the session
        // left to the writer with the other commands' writes, so a flood of sign-ins holds up no player.
        if (!IsSignInCode(sUid) && c.Tx.BoundAccount(deviceId, secretHash) is var (bound, boundCode))
        {
            var session = Sessions.NewToken();
            c.Tx.AddSessionIfBound(Sessions.Hash(session), bound, c.Now, deviceId, secretHash);
            return new CHECK_AUTH_RESULT { exist = Replies.Yn(true), caUid = bound, verifyId = boundCode, sessionToken = session };
        }
        // Anything else changes who owns what (a new account, a move by code, a secret bound): alone on the connection.
        c.Tx.HoldConnection();
        // The sign-in code moves an account to this device and its secret; a device id alone finds an account only
        // with the secret it is bound to.
        int? caUid = IsSignInCode(sUid) ? c.Tx.FindBySignInCode(sUid) : null;
        var byCode = caUid is not null;
        var boundSecret = secretHash;
        if (caUid is null && c.Tx.FindByDevice(deviceId) is int byDevice)
        {
            var held = c.Tx.DeviceSecret(byDevice);
            if (held is not null && !DeviceSecrets.Same(held, secretHash))
                throw CommandContext.Refuse(ErrorCode.NotAuthorized, "the device secret does not match the account of this device");
            boundSecret = secretHash ?? held;
            caUid = byDevice;
        }
        var exist = caUid is not null;
        string code;
        if (caUid is int found)
        {
            code = c.Tx.SignInCode(found);
            // Moved by its code to another device (or another secret): the devices it leaves play no more.
            if (byCode && (c.Tx.DeviceId(found) != deviceId || c.Tx.DeviceSecret(found) is { } was && !DeviceSecrets.Same(was, secretHash)))
                c.Server.EndSessionsOf(c.Tx, found);
            c.Tx.SetDevice(found, deviceId, boundSecret);
        }
        else
        {
            if (!c.Server.AccountBudget.TryTake(c.Caller.Address))
                throw CommandContext.Refuse(ErrorCode.NotAllowed, "too many new accounts from this address; try again later");
            code = NewCode(c.Tx);
            caUid = c.Tx.CreateAccount(code, deviceId, secretHash, c.Now, NewAccount(c));
        }
        var token = Sessions.NewToken();
        c.Tx.AddSession(Sessions.Hash(token), caUid.Value, c.Now);
        return new CHECK_AUTH_RESULT { exist = Replies.Yn(exist), caUid = caUid.Value, verifyId = code, sessionToken = token };
    }

    /// <summary>A fresh account from the starting design data.</summary>
    public static PlayerState NewAccount(CommandContext c)
    {
        var a = c.D.Account;
        var s = new PlayerState
        {
            Level = 1,
            Coin = a.Coin,
            Jewel = a.Jewel,
            ChestKey = a.ChestKey,
            EnergyAnchor = c.Now,
            FreeChestReadyAt = c.Now,
            TutorialModified = c.Now,
        };
        s.Arena.Ticket = a.ArenaTicket;
        c.State = s;
        s.Energy = c.MaxEnergy();
        var seq = 0;
        foreach (var h in a.Hunters)
            s.Hunters.Add(new HunterState { HunterIdx = h.HunterIdx, Level = h.Level, Tier = h.Tier, Enchant = 1, Seq = h.InDeck ? ++seq : 0 });
        foreach (var i in a.Items) c.Grant(i.ItemIdx, i.Count);
        for (var e = FirstEvent; e <= LastEvent; e++) s.TutorialEvents[e] = new EventTutorial { Modified = c.Now };
        // Stage 0 holds the intro battle, which the client plays without the server.
        var firstStage = c.T.Stages.Values.Where(st => !st.stageLock && st.stageIdx > 0).Min(st => st.stageIdx);
        var ch = c.ReachChapter(firstStage, 1) ?? throw new InvalidOperationException("the first chapter is missing from the tables");
        c.OpenChapter(firstStage, ch);
        foreach (var castle in s.Castles)
        {
            castle.NewlyOpened = false;
            foreach (var f in castle.Floors) f.NewlyOpened = false;
        }
        c.ApplyClocks();
        return s;
    }

    // Read only: what an event not reached yet reports.
    static readonly EventTutorial NotReached = new();

    static USER_GET_TUTORIAL_RESULT GetTutorial(CommandContext c)
    {
        var s = c.State;
        var events = new USER_GET_TUTORIAL_EVENT_INFO[LastEvent - FirstEvent + 1];
        for (var e = FirstEvent; e <= LastEvent; e++)
        {
            var ev = s.TutorialEvents.GetValueOrDefault(e) ?? NotReached;
            events[e - FirstEvent] = new USER_GET_TUTORIAL_EVENT_INFO { caUid = c.CaUid, sIndex = e, passYn = ev.PassYn, modDateTime = c.FormatTime(ev.Modified) };
        }
        return new USER_GET_TUTORIAL_RESULT
        {
            mustData = MustData(c),
            eventData = events,
        };
    }

    static USER_GET_TUTORIAL_MUST_INFO MustData(CommandContext c) => new()
    {
        caUid = c.CaUid,
        sIndex = c.State.TutorialSIndex,
        seq = c.State.TutorialSeq,
        modDateTime = c.FormatTime(c.State.TutorialModified),
    };

    static object? SetTutorial(CommandContext c)
    {
        var type = c.P.Text(nameof(SetTutorialParams.type), 1);
        // -1 is the end of the forced chain.
        var sIndex = c.P.Int(nameof(SetTutorialParams.sIndex), -1, LastEvent);
        var seq = c.P.Int(nameof(SetTutorialParams.seq), 0, 1000);
        var s = c.State;
        switch (type)
        {
            case "m" when sIndex < FirstEvent:
                s.TutorialSIndex = sIndex;
                s.TutorialSeq = seq;
                s.TutorialModified = c.Now;
                break;
            case "e" when sIndex >= FirstEvent:
                var ev = s.TutorialEvents.GetValueOrDefault(sIndex) ?? new EventTutorial();
                ev.PassYn = "y";
                ev.Modified = c.Now;
                s.TutorialEvents[sIndex] = ev;
                break;
            default:
                throw CommandContext.Refuse(ErrorCode.BadParameter, "type does not fit sIndex");
        }
        return new USER_GET_TUTORIAL_RESULT { mustData = MustData(c) };
    }
}
