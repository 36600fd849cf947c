/*
 * Tells a Show callback how its advert ended; Finished is the zero default.
 */
namespace Constellate.Platform;

public enum ShowResult { Finished, Skipped, Failed }
