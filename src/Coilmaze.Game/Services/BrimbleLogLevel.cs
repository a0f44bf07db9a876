namespace Coilmaze.Game;

/// <summary>How much of the publisher facade's log is written.</summary>
public enum BrimbleLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
