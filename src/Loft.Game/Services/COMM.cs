using System.Collections;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Shared.Envelope;
using Loft.Shared.Messages;
using Loft.Shared.Streams;

namespace Loft.Game.Services;

/// <summary>Told whether the service answered the command that was sent.</summary>
public delegate void SendDelegate(bool success);

/// <summary>
/// Messages to our status service: the id request that registers the installation, and the
/// player's problem reports. Bodies are sealed with the messaging password and PUT to
/// /bc (cats) or /bd (dogs); the reply is a plain stream: the command answered, a status byte,
/// and for an accepted id request the installation's ids, code and country.
/// </summary>
public sealed class COMM : Component
{
    public const string CMD_ID = MessageCodec.CMD_ID, CMD_REPORT = MessageCodec.CMD_REPORT;
    public const byte MESSAGE_VERSION = MessageCodec.VERSION;

    public static COMM? _comm;
    public static COMM? comm() => _comm;

    /// <summary>The last report: 0 while waiting (the form sets it), 1 accepted, -1 failed.</summary>
    public int sendingMsg;

    public override void Awake() => _comm = this;

    /// <summary>Registers the installation at every start until it has a public id.</summary>
    public override void Start()
    {
        _comm = this;
        var o = Options.options();
        Platform.log.Info("pubId " + o.pubId);
        if (o.pubId != 0) return;
        // Registering tells the service this installation exists: the player can say no.
        if (!Persist.DesktopPreferences.current.sendUsageData)
        {
            Platform.log.Info("Usage data off: not registering");
            return;
        }
        SendIdRequest();
    }

    public override void OnDestroy()
    {
        if (_comm == this) _comm = null;
    }

    /// <summary>"model - os version", the way support reads a device.</summary>
    public static string DevInfo()
    {
        var d = Platform.device;
        return d.deviceModel + " - " + d.operatingSystem + " " + d.version;
    }

    public void SendIdRequest()
    {
        var data = MessageCodec.IdRequestBody(DevInfo());
        Send(CMD_ID, data, data.Length, null);
    }

    /// <summary>A problem report: who sends it, the topic bits, the player's text and the device.</summary>
    public void SendMessage(long pubId, int flags, string? body, SendDelegate? sendDelegate = null)
    {
        var data = MessageCodec.ProblemReportBody(pubId, flags, body, DevInfo());
        Send(CMD_REPORT, data, data.Length, sendDelegate);
    }

    public void Send(string cmd, byte[] data) => Send(cmd, data, data.Length, null);

    /// <summary>Seals the first len bytes of data_in and sends them.</summary>
    public void Send(string cmd, byte[] data_in, int len, SendDelegate? sendDelegate)
    {
        byte[]? envelope = null;
        try
        {
            if (data_in != null && len >= 0 && len <= data_in.Length)
                envelope = DESEncryption.Encrypt(data_in.AsSpan(0, len).ToArray(), DeploySettings.current.messagePassword);
        }
        catch (System.Security.Cryptography.CryptographicException e)
        {
            // A system that refuses DES cannot seal a message; the player's report fails visibly.
            Platform.log.Error("Message " + cmd + " not sent: this system's cryptography refuses DES (" + e.Message + ")");
        }
        if (envelope == null)
        {
            Platform.log.Error("DATa1 failed to enc");
            // Nothing went out, which the report form must hear rather than wait for ever.
            if (cmd == CMD_REPORT) sendingMsg = -1;
            sendDelegate?.Invoke(false);
            return;
        }
        SendAlreadyEncrypted(cmd, envelope, sendDelegate);
    }

    public void SendAlreadyEncrypted(string cmd, byte[] encData, SendDelegate? sendDelegate) =>
        Platform.loop.StartRoutine(SendAlreadyEncrypted_i(cmd, encData, sendDelegate));

    /// <summary>The address of a command: /bc for the cats edition, /bd for the dogs edition.</summary>
    public static string AddressFor(string cmd) =>
        DeploySettings.current.statusBase + (Options.game == GameState.GAME_DOGS ? "/bd?c=" : "/bc?c=") + Uri.EscapeDataString(cmd);

    private IEnumerator SendAlreadyEncrypted_i(string cmd, byte[] encData, SendDelegate? sendDelegate)
    {
        Platform.log.Info("cmd " + cmd);
        var request = Platform.http.Put(AddressFor(cmd), encData, "Content-Type", "application/octet-stream");
        yield return new WaitUntil(() => request.IsCompleted);
        var reply = request.IsCompletedSuccessfully ? request.Result : HttpReply.NoAnswer(request.Exception?.GetBaseException().Message ?? "cancelled");
        if (!reply.answered)
        {
            Platform.log.Warning("Error " + reply.error);
            if (cmd == CMD_REPORT) sendingMsg = -1;
            sendDelegate?.Invoke(false);
            yield break;
        }
        if (reply.body == null || reply.body.Length == 0)
        {
            Platform.log.Warning("cmd " + cmd + ": empty reply (HTTP " + reply.status + ")");
            yield break;
        }
        HandleReply(cmd, reply, sendDelegate);
    }

    /// <summary>
    /// Reads a reply. One that cannot be read (too short, or no reply of ours, such as an error
    /// page) changes nothing at all: no ids, no report outcome, no callback. An id reply is read
    /// whole before anything is stored, so a cut-off reply can never leave half an identity.
    /// </summary>
    private void HandleReply(string cmd, HttpReply reply, SendDelegate? sendDelegate)
    {
        string? cmdRet;
        try
        {
            var iss = new InputStream(reply.body!, false);
            cmdRet = iss.ReadString();
            Platform.log.Info("cmdRet " + cmdRet);
            byte status = iss.ReadByte();
            // Only the answer to our own id request may set the identity: ids arriving on the
            // reply to a report would silently replace the installation's.
            if (cmd == CMD_ID && cmdRet == CMD_ID && status == 1)
            {
                var id = MessageCodec.ReadIdentity(iss);
                // A service we do not control can say anything: only an identity ours could have given is kept.
                var fault = IdentityCheck.Fault(id.PubId, id.PriId, id.Code, id.Country);
                if (fault != null) throw new DamagedDataException(fault);
                StoreIdentity(id.PubId, id.PriId, id.Code, id.Country);
            }
            if (cmd == CMD_REPORT) sendingMsg = cmdRet == CMD_REPORT && status == 1 ? 1 : -1;
        }
        catch (DamagedDataException e)
        {
            Platform.log.Warning("cmd " + cmd + ": unreadable reply (HTTP " + reply.status + ", " + reply.body!.Length + " bytes): " + e.Message);
            return;
        }
        sendDelegate?.Invoke(cmdRet == cmd);
    }

    private static void StoreIdentity(long pubId, long priId, string? code, string? country)
    {
        var o = Options.options();
        o.pubId = pubId;
        o.priId = priId;
        o.code = code ?? "";
        if (!string.IsNullOrEmpty(country)) o.country = country;
        Platform.log.Info("Registered: pubId " + pubId + ", code " + o.code + ", country " + o.country);
        o.needsSave = true;
        o.SaveIfNeeded();
    }
}
