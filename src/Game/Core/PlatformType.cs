/*
 * Platform identifiers with explicit numbers, so reordering members leaves their values unchanged.
 */
namespace Game.Core;

public enum PlatformType
{
    aos = 0,
    aws = 1,
    ios = 2,
}
