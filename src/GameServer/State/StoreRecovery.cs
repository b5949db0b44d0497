namespace GameServer;

/// <summary>
/// What the store found wrong with its database at start and what it did: the damaged file is kept aside and the
/// newest sound backup taken in its place (<see cref="BackupTaken"/>), or, with no sound backup, a new database that
/// still never hands out an account number already issued.
/// </summary>
public sealed record StoreRecovery(string Problem, DateTimeOffset? BackupTaken, string DamagedCopy)
{
    public bool Restored => BackupTaken is not null;

    public override string ToString() => Restored
        ? $"the accounts database was damaged ({Problem}); it is kept as {DamagedCopy} and the backup of {BackupTaken:yyyy-MM-dd HH:mm} UTC was restored"
        : $"the accounts database was damaged ({Problem}); it is kept as {DamagedCopy} and no sound backup was found, so the accounts start again";
}
