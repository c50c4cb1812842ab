/*
 * Decides whether Image draws its whole shape or a partial sweep.
 */
namespace Gloop.Engine;

public enum ImageType { Simple, Filled }
