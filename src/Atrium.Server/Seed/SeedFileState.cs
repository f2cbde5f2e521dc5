/*
 * Progress of one seed file: Making, then Made or Failed.
 */
namespace Atrium.Server.Seed;

public enum SeedFileState { Making, Made, Failed }
